using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.FundsCollector;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The completed window's coins: what the level brought, and the ×2 offer, a rewarded advertisement
/// that credits the same amount once more (the level's coins went to the balance with the win).
/// The row shows only where the level had coins, and the panel grows by it; without coins the panel
/// keeps its closed-up height, so no empty band stays under the title. The offer is taken once per
/// completed level and goes once it paid; while no advertisement is ready it stays, switched off,
/// over a note that says so, and it comes back on as soon as one has loaded.
/// </summary>
public class CompletedCoinsOffer : Component
{
    /// <summary>The row of the coin, the amount and the offer.</summary>
    public SceneObject? row;

    public GenericText amountText = new();

    public GenericButton multiplyButton = new();

    public GenericText multiplierText = new();

    /// <summary>Says why the offer cannot be taken now.</summary>
    public GenericText noteText = new();

    /// <summary>The coin and the amount, which stand beside the offer and in the row's middle without it.</summary>
    public RectTransform? total;

    /// <summary>Where <see cref="total"/> stands while the offer shows.</summary>
    public Vector2 totalBesideOffer;

    /// <summary>The window's panel, which grows by <see cref="rowHeight"/> at its top while the row shows.</summary>
    public RectTransform? panel;

    /// <summary>The panel's title, which moves up with the panel's top.</summary>
    public RectTransform? title;

    /// <summary>How much taller the panel is with the row, in canvas units.</summary>
    public float rowHeight = 170f;

    [NonSerialized] private IFundsCollector? collector;
    [NonSerialized] private IAdsManager? adsManager;
    [NonSerialized] private ModuleSubscription? adLoaded;
    [NonSerialized] private ModuleSubscription? languageChanged;
    [NonSerialized] private bool bound;
    [NonSerialized] private bool asking;
    [NonSerialized] private bool paid;
    [NonSerialized] private int showing;
    [NonSerialized] private BigNumber levelCoins;
    [NonSerialized] private Vector2 panelSize;
    [NonSerialized] private Vector2[]? closedPositions;

    /// <summary>Whether the offer can be taken now: shown, not yet paid, an advertisement ready and none asked for.</summary>
    public bool OfferAvailable => multiplyButton.Target is { ActiveSelf: true } && multiplyButton.Interactable;

    protected override void OnEnable()
    {
        collector = ModuleLookup.Require<IFundsCollector>(this);
        adsManager = ModuleLookup.Require<IAdsManager>(this);
        if (!bound)
        {
            bound = true;
            multiplyButton.AddListener(OnMultiplyClick);
        }
        adLoaded = ModuleSubscription.To(adsManager, a => a.OnRewardedAdLoaded += ShowReadiness, a => a.OnRewardedAdLoaded -= ShowReadiness);
        // The localisation module is built in, but absent from small test apps: the texts then stay their keys.
        languageChanged = ModuleSubscription.To(ModuleLookup.Optional<ILocalizationManager>(), l => l.OnLanguageChanged += ShowTexts, l => l.OnLanguageChanged -= ShowTexts);
        // Each showing is one completed level: its coins, and the offer while the level's collection allows it.
        showing++;
        asking = false;
        paid = false;
        levelCoins = collector?.MultipliableFunds ?? default;
        var hasCoins = levelCoins > 0;
        row?.SetActive(hasCoins);
        LayOut(hasCoins);
        multiplyButton.SetActive(hasCoins && collector!.CanMultiply);
        ShowTexts();
    }

    protected override void OnDisable()
    {
        adLoaded?.Dispose();
        languageChanged?.Dispose();
    }

    /// <summary>Asks for the advertisement; once it rewarded, the amount shows doubled and the offer goes.</summary>
    public void OnMultiplyClick()
    {
        if (asking || paid || collector is null || !OfferAvailable)
            return;
        asking = true;
        multiplyButton.Interactable = false;
        var from = multiplyButton.Transform?.Position ?? Vector2.Zero;
        var shownFor = showing;
        collector.MultiplyCollectedFunds(from).Always(done =>
        {
            // A window shown again meanwhile is another level's: this answer is not its.
            if (!IsAlive || shownFor != showing)
                return;
            asking = false;
            paid = done;
            if (done)
                multiplyButton.SetActive(false);
            ShowTexts();
        });
    }

    private void ShowTexts()
    {
        if (!IsAlive)
            return;
        var multiplier = collector?.Multiplier ?? 2;
        amountText.Text = (paid ? levelCoins * multiplier : levelCoins).ToDisplayString();
        multiplierText.Text = LocalText.Get(CollectedFundsText.MultiplyRewardKey, multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture));
        noteText.Text = LocalText.Get(Quillmoor.SkinManager.RewardedAdSkinSupplier.AdNotReadyKey);
        ShowReadiness();
    }

    private void ShowReadiness()
    {
        if (!IsAlive)
            return;
        var offered = multiplyButton.Target is { ActiveSelf: true };
        if (total is not null)
            total.AnchoredPosition = offered ? totalBesideOffer : new Vector2(0, totalBesideOffer.Y);
        var ready = adsManager?.IsRewardedReady() ?? false;
        if (!asking)
            multiplyButton.Interactable = ready;
        noteText.SetActive(offered && !ready && !asking);
    }

    // The panel's top (and the title with it) rises by the row's height while the row shows; the rest keeps its place.
    private void LayOut(bool withRow)
    {
        if (panel is null)
            return;
        var parts = panel.Transform;
        if (closedPositions is null)
        {
            panelSize = panel.SizeDelta;
            closedPositions = new Vector2[parts.ChildCount + 1];
            closedPositions[0] = panel.AnchoredPosition;
            for (var i = 0; i < parts.ChildCount; i++)
                closedPositions[i + 1] = parts.GetChild(i).SceneObject.GetComponent<RectTransform>()?.AnchoredPosition ?? Vector2.Zero;
        }
        var rise = withRow ? rowHeight / 2f : 0f;
        panel.SizeDelta = panelSize + new Vector2(0, withRow ? rowHeight : 0f);
        panel.AnchoredPosition = closedPositions[0] + new Vector2(0, rise);
        for (var i = 0; i < parts.ChildCount && i + 1 < closedPositions.Length; i++)
        {
            if (parts.GetChild(i).SceneObject.GetComponent<RectTransform>() is not { } part)
                continue;
            part.AnchoredPosition = closedPositions[i + 1] + new Vector2(0, ReferenceEquals(part, title) ? rise : -rise);
        }
    }
}
