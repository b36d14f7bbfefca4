using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;
using Quillmoor.Online;
using Splotchjar.Backend;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A configuration record that title data may replace.</summary>
public class TestRemoteConfig : ModuleConfig
{
    public int speed = 1;
    public string label = "authored";
    public bool shown = true;
}

/// <summary>A record of another type whose synchronised copy lives under its own type.</summary>
public sealed class DerivedRemoteConfig : TestRemoteConfig
{
    public int extra;
}

/// <summary>
/// The online modules (account, server functions, configuration sync, wallet) over the real local
/// server of a <see cref="CloudHarness"/>, on the shared client. Frames are stepped after the calls on
/// their way have settled, so every reply lands on a fixed frame; the login's 5 s are 250 frames.
/// </summary>
public abstract class CloudModuleTest : HeadlessAppTest
{
    public const string Title = "MODTEST";
    public const string AccountConfig = "Configs/PlayfabConfig";
    public const string SyncConfig = "Configs/PlayfabConfigManagerConfig";
    public const string RemoteConfig = "Configs/TestRemoteConfig";

    /// <summary>Frames in which a start-up that waits on the login's time-out is done: 5 s and a few frames.</summary>
    public const int StartFrames = 270;

    private readonly CloudClient previousClient = CloudClient.Shared;
    private readonly List<Action<CodeModuleFactory>> extraModules = new();

    protected CloudModuleTest()
    {
        SaveTypeRegistry.Register(typeof(TestRemoteConfig), typeof(DerivedRemoteConfig), typeof(TestCloudSave));
        Cloud = new CloudHarness(DataFolder, Title, TitleCatalogue.Of(new TitleSeed(Title, "US", new Dictionary<string, string>
        {
            ["TestRemoteConfig"] = "{\"speed\":7,\"label\":\"remote\"}",
        })));
        CloudClient.Shared = Cloud.Client;
        // Pictures (avatars) download through the web-request module: settled with the calls.
        Cloud.Track(() => WebRequestProbe.InFlight);
        WriteAccountConfig();
        WriteSyncConfig(300f, RemoteConfig);
        Content.Write(RemoteConfig, "{ \"speed\": 1, \"label\": \"authored\" }", typeof(TestRemoteConfig), AddrLabels.Prewarm);
    }

    protected CloudHarness Cloud { get; }

    protected BackendServer Server => Cloud.Server;

    protected PlayfabAuthManager Auth => (PlayfabAuthManager)Core.GetModule<ICloudAuthentication>()!;

    protected ICloudScriptManager Scripts => Core.GetModule<ICloudScriptManager>()!;

    protected PlayfabConfigManager Configs => (PlayfabConfigManager)Core.GetModule<ICloudConfigManager>()!;

    protected WalletManager Wallet => (WalletManager)Core.GetModule<IWalletManager>()!;

    protected TestRemoteConfig Remote => (TestRemoteConfig)AssetCache.GetAsset(RemoteConfig, typeof(TestRemoteConfig))!;

    protected void WriteAccountConfig(string titleId = Title, bool useAdvertisingId = false, bool log = true) =>
        Content.Write(AccountConfig,
            "{ \"enableDebugLog\": " + (log ? "true" : "false") + ", \"titleId\": \"" + titleId + "\", \"host\": \"https://site.example\", " +
            "\"useAdvertisementdIdForAuth\": " + (useAdvertisingId ? "true" : "false") + " }",
            typeof(PlayfabConfig), AddrLabels.Prewarm);

    protected void WriteSyncConfig(float frequency, params string[] records) =>
        Content.Write(SyncConfig,
            "{ \"enableDebugLog\": true, \"autoSyncFrequency\": " + frequency.ToString(System.Globalization.CultureInfo.InvariantCulture) +
            ", \"configsToSync\": [ " + string.Join(", ", records.Select(r => "{ \"Path\": \"" + r + "\" }")) + " ] }",
            typeof(PlayfabConfigManagerConfig), AddrLabels.Prewarm);

    /// <summary>Declares one more module (a test double) for the next start.</summary>
    protected void AlsoDeclare<TInterface, TImplementation>(string? configPath = null, string? templatePath = null) =>
        extraModules.Add(f => f.Declare<TInterface, TImplementation>(configPath, templatePath));

    /// <summary>Starts the online modules and steps until the application is up (bounded).</summary>
    protected void Start(int maxFrames = StartFrames) => StartApp(Factory, maxFrames);

    /// <summary>The declarations of the online modules (and the doubles added with <see cref="AlsoDeclare"/>).</summary>
    protected CodeModuleFactory Factory()
    {
        var factory = new CodeModuleFactory()
            .Declare<ISaveStorage, SaveStorageManager>()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<ICoroutineManager, CoroutineManager>()
            .Declare<INetworkManager, NetworkManager>();
        foreach (var declare in extraModules)
            declare(factory);
        return factory
            .Declare<ICloudAuthentication, PlayfabAuthManager>(AccountConfig)
            .Declare<ICloudScriptManager, PlayfabCloudScriptManager>()
            .Declare<ICloudConfigManager, PlayfabConfigManager>(SyncConfig)
            .Declare<IWalletManager, WalletManager>();
    }

    protected override bool StepUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Cloud.Settle();
            Host.StepFrames(1);
        }
        return condition();
    }

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Cloud.Settle();
            Host.StepFrames(1);
        }
    }

    /// <summary>The value <paramref name="promise"/> resolved with, after stepping until it settled.</summary>
    protected T Result<T>(IPromise<T> promise, int maxFrames = 300)
    {
        Await(promise, maxFrames);
        var value = default(T);
        var resolved = false;
        promise.Done(v =>
        {
            value = v;
            resolved = true;
        });
        Assert.True(resolved, "the promise rejected");
        return value!;
    }

    /// <summary>The message of what <paramref name="promise"/> rejected with, after stepping until it settled.</summary>
    protected string Rejection<T>(IPromise<T> promise, int maxFrames = 300)
    {
        Await(promise, maxFrames);
        string? message = null;
        promise.Catch(e => message = e.Message);
        Assert.NotNull(message);
        return message!;
    }

    /// <summary>The reply code of <paramref name="function"/>.</summary>
    protected CloudScriptResponseCode Run<T>(string function, object? args = null) =>
        Result(Scripts.ExecuteCloudScript<T>(function, args, false, false)).code;

    /// <summary>The server's row of the logged-in player.</summary>
    protected Splotchjar.Backend.Data.PlayerRecord Row => Server.Database.Players().Single();

    public override void Dispose()
    {
        try
        {
            Cloud.Quiesce();
            if (Lumenkit.Core.App.Core is not null)
                Host.StepFrames(2);
        }
        finally
        {
            base.Dispose();
            CloudClient.Shared = previousClient;
            Cloud.Dispose();
        }
    }
}

/// <summary>A cloud save record of the tests.</summary>
public sealed class TestCloudSave : ICloudSave
{
    public int coins;
    public long savedAt;

    public long SaveTimestamp => savedAt;

    public IEnumerable<(string name, string value)> GetValuesDescription() => [("coins", coins.ToString())];
}
