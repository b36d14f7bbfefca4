using System.Globalization;
using System.Numerics;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.FundsCollector;

/// <summary>
/// The HUD counter of the coins collected in the level, with the button that multiplies them after
/// a rewarded advertisement. It shows while something was collected and follows every pick-up.
/// </summary>
public class CollectedFundsText : AppListener
{
    public const string MultiplyRewardKey = "multiply_reward";

    /// <summary>Shown only while something was collected.</summary>
    public SceneObject? root;

    public GenericText amountText = new();

    public GenericImage icon = new();

    public GenericButton multiplyButton = new();

    public GenericText multiplierText = new();

    public GenericAnimation multiplyAnimation = new();

    [NonSerialized] private IFundsCollector? collector;
    [NonSerialized] private bool listening;
    [NonSerialized] private bool bound;
    [NonSerialized] private ModuleSubscription? languageChanged;
    // The total the last successful multiplication was made of, shown multiplied; 0 when none.
    [NonSerialized] private BigNumber multipliedTotal;

    public IFundsCollector? Collector => collector;

    protected override void OnAppInitialized()
    {
        if (!IsAlive)
            return;
        collector = Require<IFundsCollector>();
        if (collector is null)
            return;
        if (!bound)
        {
            bound = true;
            multiplyButton.AddListener(OnMultiplyClick);
            collector.OnStartedCollecting += OnStartedCollecting;
            // The localisation module is built in, but absent from small test apps: the text then stays as it is.
            languageChanged = ModuleSubscription.To(Optional<ILocalizationManager>(), l => l.OnLanguageChanged += ShowMultiplier, l => l.OnLanguageChanged -= ShowMultiplier);
        }
        ShowMultiplier();
        if (icon.HasValue && collector.FundsSource is { } currency)
            icon.Value?.SetSprite(currency.Icon);
        multiplyButton.SetActive(collector.CanMultiply);
        if (Enabled && SceneObject.ActiveInHierarchy)
            Listen();
    }

    protected override void OnEnable()
    {
        if (collector is not null)
            Listen();
        else
            App.WaitForState(AppState.ModulesInitialized, () =>
            {
                if (!IsAlive || collector is not null)
                    return;
                collector = Require<IFundsCollector>();
                if (collector is not null && Enabled && SceneObject.ActiveInHierarchy)
                    Listen();
            });
    }

    protected override void OnDisable() => StopListening();

    protected override void OnDestroy()
    {
        StopListening();
        if (bound && collector is not null)
            collector.OnStartedCollecting -= OnStartedCollecting;
        languageChanged?.Dispose();
        languageChanged = null;
        bound = false;
    }

    private void ShowMultiplier()
    {
        if (collector is null || !IsAlive)
            return;
        multiplierText.Text = LocalText.Get(MultiplyRewardKey, string.Format(CultureInfo.InvariantCulture, "{0}", collector.Multiplier));
    }

    /// <summary>Asks for the multiplication, from the button's place on screen; one request at a time.</summary>
    public void OnMultiplyClick()
    {
        if (collector is null)
            return;
        var total = collector.CollectedFunds.Value;
        var from = multiplyButton.Transform?.Position ?? Vector2.Zero;
        multiplyButton.Interactable = false;
        collector.MultiplyCollectedFunds(from).Always(done =>
        {
            if (!IsAlive)
                return;
            multiplyButton.Interactable = true;
            if (!done)
                return;
            multipliedTotal = total;
            multiplyAnimation.Animate();
            multiplyButton.SetActive(false);
            Show(collector.CollectedFunds.Value);
        });
    }

    private void OnStartedCollecting()
    {
        multipliedTotal = BigInteger.Zero;
        multiplyButton.Interactable = true;
        multiplyButton.SetActive(collector?.CanMultiply ?? false);
    }

    private void Listen()
    {
        if (listening || collector is null)
            return;
        listening = true;
        collector.CollectedFunds.OnValueChanged += Show;
        Show(collector.CollectedFunds.Value);
    }

    private void StopListening()
    {
        if (!listening || collector is null)
            return;
        listening = false;
        collector.CollectedFunds.OnValueChanged -= Show;
    }

    private void Show(BigNumber total)
    {
        root?.SetActive(total > 0);
        if (multipliedTotal > 0 && collector is not null)
        {
            // Multiplied: the plain digits of what the player gets in all.
            var all = total + multipliedTotal * (collector.Multiplier - 1);
            amountText.Text = all.Value.ToString(CultureInfo.InvariantCulture);
            return;
        }
        amountText.Text = total.ToDisplayString();
    }
}
