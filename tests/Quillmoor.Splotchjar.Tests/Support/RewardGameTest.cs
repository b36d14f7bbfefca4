using Engine.Assets;
using Engine.Input;
using Engine.Platform;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Cloud;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using Splotchjar.Backend.Titles;
using Splotchjar.Cloud.Testing;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Support;

/// <summary>
/// The game from its own content against the local server seeded from the content's own title data
/// (the tracker's configuration, the live version), as the game's identifier and version: the
/// reward platform is live. Frames are stepped after the calls on their way have settled. A test of
/// the test quest and achievement speaks for the example screen's title, which holds them.
/// </summary>
public abstract class RewardGameTest : GameTest
{
    /// <summary>The title of the game's own content.</summary>
    public const string Title = "SPLOTCH";

    private readonly CloudClient previousClient = CloudClient.Shared;

    protected RewardGameTest()
    {
        Cloud = new CloudHarness(DataFolder, OnExampleTitle ? RewardExampleScene.TitleId : Title, TitleCatalogue.Load(Path.Combine(AssetCatalogue.ContentRoot!, "Backend")));
        Cloud.ServerClock.SetUtcNow(DateTimeOffset.UtcNow);
        CloudClient.Shared = Cloud.Client;
        AsTheGame();
    }

    protected CloudHarness Cloud { get; }

    /// <summary>Whether the run speaks for the example screen's title (read before the host starts).</summary>
    protected virtual bool OnExampleTitle => false;

    protected static ProgressTracker.ProgressTracker Tracker => (ProgressTracker.ProgressTracker)Core.GetModule<IProgressTracker>()!;

    protected static IGildwellClient Client => Core.GetModule<IGildwellClient>()!;


    /// <summary>The identity the live version is listed for (a boot resets it, so every run sets it again).</summary>
    public static void AsTheGame()
    {
        Application.Identifier = "com.quillmoor.splotchjar";
        Application.Version = "1.0";
    }

    /// <summary>Steps until the modules are up and the tracker has decided the build is live (bounded).</summary>
    protected void StartOnline()
    {
        Assert.True(Until(() => AppObject.State == AppState.ModulesInitialized, 300), "the game did not start");
        Assert.True(Until(() => Tracker.IsAppLive().Value, 50), "the build is not live");
    }

    protected bool Until(Func<bool> condition, int maxFrames) => Host.StepUntil(() =>
    {
        Cloud.Settle();
        return condition();
    }, maxFrames);

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Cloud.Settle();
            Host.StepFrames(1);
        }
    }

    /// <summary>The shown window of type <typeparamref name="T"/>, once it is shown and its animation is over (bounded).</summary>
    protected T Shown<T>(int maxFrames = 120) where T : class, IWindow
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Until(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), maxFrames), typeof(T).Name + " was not shown");
        return window!;
    }

    protected override void StepFrame() => Frames(1);

    protected override void BuildFirstScene()
    {
        if (OnExampleTitle)
            RewardExampleScene.UseOwnTitle();
        base.BuildFirstScene();
    }

    public override void Dispose()
    {
        try
        {
            Cloud.Quiesce();
            if (AppObject.Core is not null)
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
