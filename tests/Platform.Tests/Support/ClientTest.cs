using Engine.Hosting;
using Engine.Platform;
using Microsoft.Extensions.Time.Testing;
using Platform.Cloud;
using Splotchjar.Backend;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;

namespace Platform.Tests.Support;

/// <summary>
/// The client against a real local server (<see cref="CloudHarness"/>) in a headless run at 50
/// frames per second; every frame is stepped after the calls on their way have settled.
/// </summary>
public abstract class ClientTest : IDisposable
{
    public const string Title = "CLIENTTEST";

    protected ClientTest()
    {
        // The dispatcher that hands replies to the main thread starts through the application layer's start-up hook.
        ProjectAssemblies.Add(typeof(Lumenkit.Core.App).Assembly, typeof(CloudClient).Assembly, typeof(ClientTest).Assembly);
        DataFolder = DataPaths.CreateTemporaryFolder("platform-tests-");
        Host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = DataFolder });
        Cloud = new CloudHarness(DataFolder, Title,
            TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string> { ["Greeting"] = "hello" })));
        Client = Cloud.Client;
    }

    protected string DataFolder { get; }

    protected HeadlessHost Host { get; }

    protected CloudHarness Cloud { get; }

    protected BackendServer Server => Cloud.Server;

    protected FakeTimeProvider ServerClock => Cloud.ServerClock;

    protected FakeTimeProvider ClientClock => Cloud.ClientClock;

    protected CloudClient Client { get; set; }

    protected CloudClient NewClient(CloudEndpoint endpoint) => Cloud.NewClient(endpoint);

    protected void Settle() => Cloud.Settle();

    /// <summary>Settles and steps one frame at a time until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>.</summary>
    protected bool StepUntil(Func<bool> condition, int maxFrames = 20)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Settle();
            Host.StepFrames(1);
        }
        return condition();
    }

    protected void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            Settle();
            Host.StepFrames(1);
        }
    }

    /// <summary>Logs <see cref="Client"/> in with a new account and steps until it has its session.</summary>
    protected LoginResult Login(string customId = "device-1")
    {
        LoginResult? result = null;
        Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = customId, CreateAccount = true, TitleId = Title },
            r => result = r, e => throw new Xunit.Sdk.XunitException("The login failed: " + e));
        Assert.True(StepUntil(() => result is not null), "no login reply");
        return result!;
    }

    public virtual void Dispose()
    {
        Cloud.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
