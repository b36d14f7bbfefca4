using Microsoft.Extensions.Time.Testing;
using Platform.Cloud;
using Splotchjar.Backend;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;

namespace Platform.Tests.Support;

/// <summary>
/// The client against a real local server (<see cref="CloudHarness"/>) in the headless run of
/// <see cref="PlatformTest"/>; every frame is stepped after the calls on their way have settled.
/// </summary>
public abstract class ClientTest : PlatformTest
{
    public const string Title = "CLIENTTEST";

    protected ClientTest()
    {
        Cloud = new CloudHarness(DataFolder, Title,
            TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string> { ["Greeting"] = "hello" })));
        Client = Cloud.Client;
    }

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

    public override void Dispose()
    {
        Cloud.Dispose();
        base.Dispose();
    }
}
