using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.Lottery;

/// <summary>
/// The client of the games of chance the server draws. At start-up it lets title data overwrite its
/// configuration, makes the three handlers, fetches the instant lotteries and then the daily data;
/// it is ready once both answered. Nothing of it is saved: the states are fetched again at every start.
/// </summary>
/// <remarks>
/// A start before the first login waits for it; a start whose daily fetch fails otherwise (the back
/// end unreachable, say) leaves the module uninitialised for the rest of the run: the handlers throw
/// until the game starts again. There is one lottery module per application, so its initialisation
/// is held class-wide and forgotten between runs.
/// </remarks>
[Configurable(typeof(LotteryConfig))]
[DependsOnModules(typeof(ICloudScriptManager), typeof(ICloudConfigManager), typeof(IWalletManager))]
public class Lottery : Module, ILottery
{
    public const string NotInitializedMessage = "Lottery is not initialized. Call Lottery.Init().Done(() => {}) first!";

    private static Promise? initPromise;

    // Said once per process: every start in a run without the back end meets the same condition.
    private static bool offlineWarned;

    private readonly InvalidOperationException notInitializedException = new(NotInitializedMessage);
    private LotteryConfig? config;
    private ICloudConfigManager? cloudConfig;
    private ICloudScriptManager? scripts;
    private IWalletManager? wallet;
    private InstantLotteryHandler? instantLotteries;
    private DailyLotteryHandler? daily;
    private SlotMachineHandler? slotMachine;

    public Lottery()
    {
    }

    public Lottery(ModuleConfigLink? configLink) => SetConfig(configLink);

    public LotteryConfig Config => config ??= GetModuleConfig<LotteryConfig>() ?? DataAsset.Create<LotteryConfig>();

    public InstantLotteryHandler Instant => Ready ? instantLotteries! : throw notInitializedException;

    public DailyLotteryHandler Daily => Ready ? daily! : throw notInitializedException;

    public SlotMachineHandler SlotMachine => Ready ? slotMachine! : throw notInitializedException;

    private static bool Ready => initPromise?.CurrentState == PromiseState.Resolved;

    [Engine.Hosting.EngineStartup(Engine.Hosting.StartupStage.SubsystemRegistration)]
    internal static void ResetStatics()
    {
        initPromise = null;
        offlineWarned = false;
    }

    protected override IPromise GetInitPromise()
    {
        var init = Promise.Create();
        initPromise = init;
        cloudConfig = App?.GetModule<ICloudConfigManager>();
        scripts = App?.GetModule<ICloudScriptManager>();
        wallet = App?.GetModule<IWalletManager>();
        config = GetModuleConfig<LotteryConfig>() ?? DataAsset.Create<LotteryConfig>();
        if (scripts is null || wallet is null)
        {
            init.Reject(new InvalidOperationException("The lottery needs the server-function caller and the wallet, ready before it starts."));
            return init;
        }
        var load = cloudConfig?.LoadConfig(config) ?? Promise.Resolved();
        load.Always(() =>
        {
            instantLotteries = new InstantLotteryHandler(scripts, wallet, config);
            daily = new DailyLotteryHandler(scripts, wallet, config);
            slotMachine = new SlotMachineHandler(scripts, wallet, config);
            Fetch(init);
        });
        return init;
    }

    private void Fetch(Promise init, bool afterLogin = false)
    {
        var instant = instantLotteries!.FetchLotteries();
        instant.Done(_ =>
        {
            var fetched = daily!.FetchLotteryData();
            fetched.Done(init.Resolve);
            fetched.Catch(e => FetchFailed(init, e, afterLogin));
        });
        instant.Catch(e => init.Reject(e));
    }

    // The lottery starts while the game's first login may still be on its way: it joins that login
    // (or asks for one) and fetches again once it landed. A back end that cannot be reached is
    // said once and ends the start.
    private void FetchFailed(Promise init, Exception e, bool afterLogin)
    {
        if (e is not ServiceUnavailableException)
        {
            init.Reject(e);
            return;
        }
        var auth = App?.GetModule<ICloudAuthentication>();
        if (!afterLogin && auth is { LoggedIn: false } && e.Message == nameof(CloudScriptResponseCode.NotLoggedIn))
        {
            var login = auth.Login();
            login.Done(result =>
            {
                if (result == CloudActionResult.Success)
                    Fetch(init, afterLogin: true);
                else
                    Offline(init, e);
            });
            login.Catch(_ => Offline(init, e));
            return;
        }
        Offline(init, e);
    }

    private static void Offline(Promise init, Exception e)
    {
        WarnOffline(e);
        init.Reject(e);
    }

    private static void WarnOffline(Exception e)
    {
        if (offlineWarned)
            return;
        offlineWarned = true;
        EngineLog.Warning("Lottery: the back end is unavailable (" + e.Message + "); the fortune wheel and raffles wait for the next start.");
    }
}
