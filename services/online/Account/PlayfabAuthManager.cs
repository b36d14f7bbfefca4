using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;
using Quillmoor.Ads;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Online;

/// <summary>
/// The player's account on the back end. At start-up it restores the stored profile, asks for
/// privacy consent and logs in silently with a custom id made from the device's advertising id (or
/// its own id); the start-up never fails on the login, so the game starts offline with what is
/// stored. It tells the rest of the game whether there is a profile and whether the back end
/// answered, and it carries the player's data operations; its reporter sends the ad and referrer reports.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(INetworkManager), typeof(IPrivacyPolicyProvider))]
public partial class PlayfabAuthManager : Module, ICloudAuthentication
{
    /// <summary>The user-data key of the cloud save.</summary>
    public const string SaveDataKey = "save_data";

    public const string ReportRewardedAdFunction = "ReportRewardedAd";
    public const string ReportInterstitialAdFunction = "ReportInterstitialAd";
    public const string ReportInstallReferrerFunction = "ReportInstallReferrer";

    /// <summary>What every login asks to get back: the player's profile and account information.</summary>
    private static readonly GetPlayerCombinedInfoRequestParams InfoRequest = new() { GetPlayerProfile = true, GetUserAccountInfo = true };

    private readonly StatefulEvent<bool> connected = new(false);
    private PlayfabConfig config = DataAsset.Create<PlayfabConfig>();
    private PlayfabProfile? profile;
    private string? loggedInCustomId;
    private PlayfabAccountReporter? reporter;

    public PlayfabAuthManager()
    {
    }

    public PlayfabAuthManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    public event Action OnLogin = static () => { };

    public event Action OnLoginAttempt = static () => { };

    public event Action OnLogout = static () => { };

    public event Action OnUserOpenedWebInterface = static () => { };

    public event Action<ICloudProfile> OnProfileChanged = static _ => { };

    public string Host { get; private set; } = PlayfabConfig.DefaultHost;

    public bool LoggedIn => profile is not null;

    public IStatefulEvent<bool> Connected => connected;

    public ICloudProfile? Profile => profile;

    public string? LoggedInCustomId => loggedInCustomId;

    public string TitleId => config.TitleId;

    /// <summary>The client every call of this module goes through: the shared one, as for every module.</summary>
    private static CloudClient client => CloudClient.Shared;

    private ISaveStorage Storage => App?.Storage ?? throw new InvalidOperationException("The account module needs the save storage.");

    private ITimer Timer => App?.Timer ?? throw new InvalidOperationException("The account module needs the timer.");

    protected override void OnSetUp(IApp app) => reporter = new PlayfabAccountReporter(this, app);

    protected override IPromise GetInitPromise()
    {
        var storage = Storage;
        if (storage.Exists<PlayfabProfile>())
            profile = storage.Load<PlayfabProfile>();
        config = GetModuleConfig<PlayfabConfig>() ?? config;
        Host = config.host;

        // An unset title id throws here, which leaves this module uninitialised: the game goes on without the back end.
        var titleId = config.TitleId;
        if (titleId.Length == 0)
        {
            EngineLog.Error("You need to specify Playfab Title Id in the PlayfabConfig");
            return Promise.Rejected(new InvalidOperationException("PlayfabAuthManager is not configured"));
        }
        client.TitleId = titleId;

        IPromise<bool> consent;
        if (App!.GetModule<IPrivacyPolicyProvider>() is { } privacy)
        {
            consent = privacy.Comply();
        }
        else
        {
            consent = Promise<bool>.Resolved(true);
            if (config.useAdvertisementdIdForAuth)
                EngineLog.Error("Using advertisement id without IPrivacyPolicyProvider. Consider adding it!");
        }

        App.WaitForModule<IAdsManager>(module => reporter?.Listen((IAdsManager)module));

        var init = Promise.Create();
        consent.Done(agreed =>
        {
            if (!agreed)
            {
                // Without the player's agreement the game does not run; the start-up never finishes.
                Application.Quit();
                return;
            }
            LoginWithDeviceId().Then(_ => init.Resolve()).Catch(_ => init.Resolve());
        });
        consent.Catch(e =>
        {
            LogLine("Privacy consent failed: " + e.Message);
            init.Resolve();
        });
        return init;
    }

    public override void Unload()
    {
        reporter?.StopListening();
        base.Unload();
    }

    public void NotifyAboutDisconnect() => connected.SetValue(false);

    public void Logout()
    {
        client.ForgetAllCredentials();
        var old = profile;
        profile = null;
        Storage.Delete<PlayfabProfile>();
        OnLogout();
        old?.ReleaseAvatar();
    }

    /// <summary>A module log line, with the module's prefix, written on the main thread in the timer's next update.</summary>
    protected void LogLine(string text)
    {
        if (!LogsEnabled())
            return;
        var line = "PLAYFAB: " + text;
        if (App?.Timer is { } timer)
            timer.WaitForMainThread().Done(() => Log(line));
        else
            Log(line);
    }
}
