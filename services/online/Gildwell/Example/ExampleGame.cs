/*
 * Drives a bare test screen for the reward-platform client, from application boot to a live
 * balance. OnStart wires the buttons that can wait for the client, leaves only the loading object
 * showing and starts the boot if asked to. Once the application has loaded, OnModulesInitialized
 * looks up the modules, wires the remaining buttons and subscribes to the connection and the
 * balance. From then on those two events decide what is shown, until OnDestroy takes the
 * subscriptions back.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Ads;
using Quillmoor.Gildwell;
using Quillmoor.RateUsManager;

namespace Quillmoor.Examples;

/// <summary>
/// A screen that exercises the reward-platform client without a game: it boots the application
/// itself, shows the balance, and has buttons that add test progress, open the progress window,
/// spend one Vodazirod, show advertisements and the rating prompt, and reconnect.
/// </summary>
public class ExampleGame : Component
{
    public const string TestQuest = "test_quest";
    public const string TestAchievement = "test_achievement";

    public SceneObject? loadingObject;

    public SceneObject? mainScreen;

    public GenericText balanceText = new();

    public GenericText errorText = new();

    public GenericButton incrementQuestButton = new();

    public GenericButton incrementAchievementButton = new();

    public GenericButton showProgressButton = new();

    public GenericButton watchRewardedAdButton = new();

    public GenericButton watchInterstitialAdButton = new();

    public GenericButton toggleBanner = new();

    public GenericButton retryButton = new();

    public GenericButton showRateUs = new();

    public GenericButton spendButton = new();

    /// <summary>False when the application is already running (a test made it): the screen then only waits for it.</summary>
    public bool bootApplication = true;

    [NonSerialized] private IGildwellClient? client;
    /// <summary>
    /// A field, unlike the rating module's local, because the banner listener is added before the
    /// look-up and reads it at click time.
    /// </summary>
    [NonSerialized] private IAdsWrapper? ads;

    public IGildwellClient? Client => client;

    protected override void OnStart()
    {
        // The lambdas read client when clicked, not when wired, so both buttons can be hooked up
        // before it exists; a click that early gets null, and Increment only enables the button
        // again.
        incrementQuestButton.AddListener(() => Increment(incrementQuestButton, id => client?.IncrementQuest(id, 1), TestQuest, "Quest incremented!"));
        incrementAchievementButton.AddListener(() => Increment(incrementAchievementButton, id => client?.IncrementAchievement(id, 1), TestAchievement, "Achievement incremented!"));
        toggleBanner.AddListener(() => ads?.SetBannerShown(true));
        App.ExecuteOnLoad(OnModulesInitialized);

        retryButton.SetActive(false);
        mainScreen?.SetActive(false);
        errorText.SetActive(false);
        loadingObject?.SetActive(true);
        if (bootApplication)
            AppBoot.BootUp().Done(() => EngineLog.Info("App initialized"));
    }

    private void OnModulesInitialized()
    {
        // The load callback can come after this object was destroyed; subscribing then would leave
        // handlers that OnDestroy no longer removes.
        if (!IsAlive)
            return;
        // An example screen runs over whatever application it finds: what it lacks, it goes without
        // (and says so for the client, without which it shows nothing).
        ads = ModuleLookup.Optional<IAdsWrapper>();
        var rateUs = ModuleLookup.Optional<IRateUsManager>();
        client = ModuleLookup.Optional<IGildwellClient>();
        // Returning here keeps the loading object up and client null, which tells OnDestroy that
        // nothing was subscribed.
        if (client is null)
        {
            EngineLog.Error("GILDWELL: the reward-platform client is not declared");
            return;
        }
        showProgressButton.AddListener(() => client.OpenInterface());
        watchRewardedAdButton.AddListener(() => ads?.ShowRewardedAd(null, true));
        watchInterstitialAdButton.AddListener(() => ads?.ShowInterstitialAfterRewardedAdRefused(null));
        retryButton.AddListener(() => client.Reconnect());
        spendButton.AddListener(() => client.SpendVodazirod(1).Done(spent => EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "spent: {0}", spent))));
        showRateUs.AddListener(() => rateUs?.TryToRateUs());
        client.Connected.OnValueChanged += OnConnectionChanged;

        mainScreen?.SetActive(true);
        loadingObject?.SetActive(false);
        // The event brings later changes; the direct call shows the balance that was already there
        // before the subscription.
        client.Vodazirod.OnValueChanged += ShowBalance;
        ShowBalance(client.Vodazirod.Value);
        EngineLog.Info("GILDWELL: Initialized successfully!");
    }

    protected override void OnDestroy()
    {
        if (client is null)
            return;
        client.Connected.OnValueChanged -= OnConnectionChanged;
        client.Vodazirod.OnValueChanged -= ShowBalance;
    }

    private void ShowBalance(int balance) => balanceText.Text = balance.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Swaps the main screen for the error text and retry button when the connection goes, and back
    /// when it returns. A successful retry also arrives here, through Connected, so the retry
    /// listener ignores the promise it gets.
    /// </summary>
    private void OnConnectionChanged(bool connected)
    {
        loadingObject?.SetActive(false);
        errorText.SetActive(!connected);
        retryButton.SetActive(!connected);
        mainScreen?.SetActive(connected);
        if (!connected)
            errorText.Text = "Disconnected";
    }

    /// <summary>
    /// Allows one running increment per button: the button is disabled before the call and enabled
    /// again when the promise settles, whether it resolved or rejected. A null promise never
    /// settles anything, so that case enables it by hand.
    /// </summary>
    private static void Increment(GenericButton button, Func<string, Lumenkit.Promises.IPromise?> increment, string id, string message)
    {
        button.Interactable = false;
        var running = increment(id);
        if (running is null)
        {
            button.Interactable = true;
            return;
        }
        running.Done(() => EngineLog.Info(message));
        running.Catch(e => EngineLog.Error(e.Message));
        running.Always(() => button.Interactable = true);
    }
}
