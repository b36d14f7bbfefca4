using System.Numerics;
using Engine.Assets;
using Engine.Hosting;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Tells the player that their progress could not be saved, and why (a read-only file, a full
/// disk): a banner at the top that goes by itself. The save keeps its changes and tries again at
/// the next save point, so the banner comes back only for another reason or after a while, not at
/// every level end.
/// </summary>
[AddrSingleton("Windows")]
public class SaveProblemNotice : WindowWithArgs<string>
{
    public const string Address = "Windows/SaveProblemNotice";
    public const string Title = "Progress not saved";

    /// <summary>Seconds of real time the banner stays.</summary>
    public float showDuration = 6f;

    /// <summary>Seconds of real time before the same problem is told again.</summary>
    public const double RepeatAfter = 180;

    public GenericText titleText = new();
    public GenericText messageText = new();

    private static string? lastTold;
    private static double lastToldAt;

    /// <summary>The banner's text for <paramref name="problem"/>.</summary>
    public static string Message(string problem) =>
        $"Your progress could not be saved: {problem}. The game tries again at the next level.";

    protected override void OnStartShowing(string problem)
    {
        titleText.Text = Title;
        messageText.Text = Message(problem);
        Require<Lumenkit.Core.ITimer>()?.WaitForUnscaled(showDuration).Done(Hide);
    }

    /// <summary>Follows the save of <paramref name="app"/>: told now when the store cannot be written, and at every failed save after.</summary>
    public static void Watch(App app)
    {
        if (app.Storage is not SaveStorageManager storage)
            return;
        storage.OnSaveFailed += Tell;
        if (storage.SaveProblem is { } problem)
            Tell(problem);
    }

    private static void Tell(string problem)
    {
        var now = Engine.Timing.Time.UnscaledTime;
        if (problem == lastTold && now - lastToldAt < RepeatAfter)
            return;
        lastTold = problem;
        lastToldAt = now;
        ModuleLookup.Require<IWindowsManager>(typeof(SaveProblemNotice))?.Show<SaveProblemNotice, string>(problem);
    }

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    // A problem told in an earlier run of the process is news to this one.
    [EngineStartup(StartupStage.SubsystemRegistration)]
    private static void ForgetLastRun() => lastTold = null;

    public static SceneObject Build()
    {
        var (root, _, notice) = Banner<SaveProblemNotice>("SaveProblemNotice", new Vector2(0.5f, 1f), new Vector2(0, -130), new Vector2(960, 240),
            WindowArt.Fail.WithAlpha(0.96f), takesPointer: false);
        var title = Text(root, "Title", Middle, new Vector2(0, 62), new Vector2(880, 70), 46, WindowArt.Light);
        title.Alignment = UIAlignment.MiddleLeft;
        notice.titleText.SetTarget(title.SceneObject);
        var message = Text(root, "Message", Middle, new Vector2(0, -34), new Vector2(880, 130), 34, WindowArt.Light);
        message.FontStyle = FontStyle.Normal;
        message.Alignment = UIAlignment.MiddleLeft;
        message.WordWrap = true;
        notice.messageText.SetTarget(message.SceneObject);
        return root;
    }
}
