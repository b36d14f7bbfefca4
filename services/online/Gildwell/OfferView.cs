/*
 * Shows one offer and lets the player act on it. Setting up the view fills the texts, asks the
 * offer wall for the status and shows only the controls that fit it. Accepting and claiming go to
 * the offer wall, then set the view up again with the same value, so the new status is read from
 * the wall and not worked out here. While the view is enabled, clock ticks rewrite the timer text
 * and nothing else. The offer wall is looked up during set-up, so the timer and both buttons
 * depend on a set-up having run.
 */
using System.Globalization;
using Engine.Graphics;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Quillmoor.Gildwell;

/// <summary>
/// One offer of the in-game offer wall: what it is and pays, its status and time left, and the
/// buttons that accept it and claim its reward. Its icon is fetched over http or https only; its
/// store page opens through the engine's address opener for http, https and the store's own scheme.
/// </summary>
public class OfferView : ElementFor<OfferData>
{
    /// <summary>The scheme of the store's own addresses, opened like web addresses.</summary>
    public const string StoreScheme = "market";

    public Texture? defaultIcon;

    public DownloadabeRawImage? icon;

    public GenericText titleText = new();

    public GenericText descriptionText = new();

    public GenericText rewardText = new();

    public GenericText timerText = new();

    public GenericText statusText = new();

    public AsyncButton? acceptButton;

    public AsyncButton? claimRewardButton;

    public SceneObject? completedState;

    public Button? gameIconButton;

    [NonSerialized] private ICustomOfferWall? offerWall;
    [NonSerialized] private IClock? clock;
    [NonSerialized] private IWindowsManager? windows;
    [NonSerialized] private INetworkManager? network;
    /// <summary>
    /// True only while OnClockTick is attached to the clock, so repeated enabling can't attach it
    /// twice.
    /// </summary>
    [NonSerialized] private bool listening;

    // Asked for once, when the clone first needs them: the list's template is built before there is an application.
    private IClock? Clock => clock ??= Require<IClock>();

    private IWindowsManager? Windows => windows ??= Require<IWindowsManager>();

    private INetworkManager? Network => network ??= Require<INetworkManager>();

    /// <summary>
    /// Handlers are attached here and not in OnSetUp, which runs again after every accept or claim
    /// and would add the store page listener each time.
    /// </summary>
    protected override void OnCreate()
    {
        acceptButton?.Init(Accept);
        claimRewardButton?.Init(Claim);
        gameIconButton?.OnClick.AddListener(OpenStorePage);
    }

    protected override void OnEnable()
    {
        // Without a clock the flag stays false, so the next enable tries again.
        if (!listening && Clock?.Now is { } now)
        {
            now.OnValueChanged += OnClockTick;
            listening = true;
        }
    }

    protected override void OnDisable()
    {
        if (!listening)
            return;
        listening = false;
        // Reads the field, not the property, so that disabling never starts a module lookup.
        if (clock?.Now is { } now)
            now.OnValueChanged -= OnClockTick;
    }

    private void OnClockTick(long _) => UpdateTimer();

    protected override void OnSetUp(OfferData value)
    {
        offerWall ??= Require<ICustomOfferWall>();
        var offer = value.config;
        icon?.SetUp(string.IsNullOrEmpty(offer.iconUrl) ? Promise<Texture>.Resolved(defaultIcon!) : DownloadIcon(offer.iconUrl));
        titleText.Text = offer.title;
        descriptionText.Text = offer.desc;
        rewardText.Text = offer.reward.ToString(CultureInfo.InvariantCulture);

        // Without an offer wall the offer counts as Deleted, which hides both buttons, the
        // completed mark and the timer.
        var status = offerWall?.GetStatus(value) ?? OfferStatus.Deleted;
        // The label words run one step off the enum names: RewardAvailable reads COMPLETED, and
        // only a claimed offer, Completed, reads REWARDED.
        var text = status switch
        {
            OfferStatus.Available => "AVAILABLE",
            OfferStatus.InProgress => "IN PROGRESS",
            OfferStatus.Expired => "EXPIRED",
            OfferStatus.RewardAvailable => "COMPLETED",
            OfferStatus.Completed => "REWARDED",
            _ => null,
        };
        if (text is not null)
            statusText.Text = text;
        acceptButton?.SceneObject.SetActive(status == OfferStatus.Available);
        claimRewardButton?.SceneObject.SetActive(status == OfferStatus.RewardAvailable);
        completedState?.SetActive(status == OfferStatus.Completed);
        timerText.SetActive(status == OfferStatus.InProgress);
        // Fills in the time at once instead of leaving it to the next clock tick.
        UpdateTimer();
    }

    /// <summary>The icon from an http or https address; any other address is not fetched and leaves the icon loading.</summary>
    private IPromise<Texture> DownloadIcon(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && Network is { } net)
            return net.DownloadImage(uri.AbsoluteUri);
        EngineLog.Warning("The offer's icon is not fetched from '" + address + "': only http and https addresses are.");
        return Promise<Texture>.Rejected(new InvalidOperationException("Not an http or https address"));
    }

    private void UpdateTimer()
    {
        // The clock is attached on enable, independently of set-up, so a tick can come before
        // there is a value.
        if (Value is null)
            return;
        var left = offerWall?.GetTimeLeft(Value) ?? TimeSpan.Zero;
        // Blank for an offer without a limit and once time is up: hoursLimit 0 gives an empty text
        // whatever the wall returns, and so does hoursLimit 24 with zero left.
        timerText.Text = Value.config.hoursLimit <= 0 || left <= TimeSpan.Zero ? string.Empty : left.ToTimerString();
    }

    /// <summary>
    /// The returned promise resolves on failure too; the player learns of a failure from the
    /// pop-up, not the button's caller.
    /// </summary>
    private IPromise Accept()
    {
        var done = Promise.Create();
        if (offerWall is null || Value is null)
        {
            done.Resolve();
            return done;
        }
        var accepting = offerWall.AcceptOffer(Value.config);
        accepting.Done(_ =>
        {
            // Reads the status again: if the wall now answers InProgress, the accept button gives
            // way to the timer.
            SetUp(Value);
            done.Resolve();
        });
        accepting.Catch(_ =>
        {
            SetUp(Value);
            Windows?.Show<PopUpWindow, string>("generic_error");
            done.Resolve();
        });
        return done;
    }

    private IPromise Claim()
    {
        var done = Promise.Create();
        if (offerWall is null || Value is null)
        {
            done.Resolve();
            return done;
        }
        var claiming = offerWall.ClaimOfferReward(Value.config);
        // One handler serves both outcomes, so the view again shows what the wall reports and the
        // button's promise completes either way.
        claiming.Always(_ =>
        {
            SetUp(Value);
            done.Resolve();
        });
        return done;
    }

    private void OpenStorePage()
    {
        var address = Value?.config.storeUrl;
        if (string.IsNullOrEmpty(address))
            return;
        // Uri gives the scheme in lower case, so an address starting with MARKET: still matches
        // StoreScheme. Relative addresses and other schemes, such as file, end in the warning.
        if (!Uri.TryCreate(address.Trim(), UriKind.Absolute, out var uri)
            || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != StoreScheme))
        {
            EngineLog.Warning("Refused to open the offer's store page '" + address + "': only http, https and " + StoreScheme + " addresses are opened.");
            return;
        }
        Application.AddressOpener.Open(uri);
    }

    /// <summary>A click on the view itself does nothing.</summary>
    protected override void OnClicked()
    {
    }
}
