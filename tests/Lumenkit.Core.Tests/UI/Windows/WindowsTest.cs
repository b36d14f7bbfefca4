using System.Numerics;
using Engine.Assets;
using Engine.Frame;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>
/// The application booted from the repository's content with its real window manager, and the test
/// windows registered at their singleton addresses. Hooks, events and appear-handler calls of every
/// window go to <see cref="AppTest.Journal"/> as "Name:What".
/// </summary>
public abstract class WindowsTest : AppTest
{
    protected WindowsTest(double frameTime = 0.02) : base(frameTime)
    {
        // Frames as long as a whole animation are part of the cases; the loop caps them otherwise.
        FrameLoop.Current.Time.MaximumDeltaTime = MathF.Max(FrameLoop.Current.Time.MaximumDeltaTime, (float)frameTime);
        UseRepositoryContent();
        TestWindowTemplates.RegisterAll();
        UI = UISystem.Current;
        UI.ScreenSize = new Vector2(1080, 1920);
        new SceneObject("Boot").AddComponent<AppBoot>();
        Assert.True(Host.StepUntil(() => AppObject.State == AppState.ModulesInitialized, 200), "the application did not boot");
        Manager = Assert.IsType<WindowsManager>(AppObject.Core!.Windows);
        Manager.OnWindowWillBeShown += w => Note(w, "WillBeShown");
        Manager.OnWindowJustEnabled += w => Note(w, "JustEnabled");
        Manager.OnWindowShown += w => Note(w, "Shown");
        Manager.OnWindowWillBeHidden += w => Note(w, "WillBeHidden");
        Manager.OnWindowHidden += w => Note(w, "Hidden");
        Journal.Clear();
    }

    protected WindowsManager Manager { get; }

    protected UISystem UI { get; }

    /// <summary>The scripted keyboard and mouse (the mouse is the toolkit's pointer 0).</summary>
    protected ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    /// <summary>The window of <typeparamref name="T"/>, shown through the manager and the animation run stepped to its end.</summary>
    protected T ShowNow<T>() where T : Window
    {
        var window = Resolved(Manager.Show<T>());
        StepUntilIdle();
        return window;
    }

    protected T Resolved<T>(IPromise<T> promise)
    {
        Await(promise);
        T value = default!;
        promise.Done(v => value = v);
        Assert.Equal(PromiseState.Resolved, promise.CurrentState);
        return value;
    }

    /// <summary>Steps until no template is loading, no action is queued and no animation runs.</summary>
    protected void StepUntilIdle(int maxFrames = 200) =>
        Assert.True(Host.StepUntil(() => AssetCatalogue.PendingOperations == 0 && Manager.QueuedActionCount == 0 && !Manager.IsShowingAnimation(), maxFrames),
            "the window manager stayed busy");

    /// <summary>The journal's entries with one of the given suffixes, in order.</summary>
    protected static string[] Events(params string[] kinds) =>
        Journal.Where(j => kinds.Any(k => j.EndsWith(":" + k, StringComparison.Ordinal))).ToArray();

    /// <summary>Down in one frame, up in the next, at the centre of <paramref name="target"/>.</summary>
    protected void Click(Component target)
    {
        var point = target.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;
        Device.MousePosition = point;
        Device.PressMouse();
        Host.Step();
        Device.ReleaseMouse();
        Host.Step();
    }

    /// <summary>The recording appear handler of the window object named <paramref name="window"/>.</summary>
    protected RecordingAppear Appear(string window) =>
        Manager.SceneObject.GetComponentsInChildren<RecordingAppear>(includeInactive: true).First(a => a.SceneObject.Name == window);

    protected void PressBack()
    {
        Device.TapKey(Key.Escape);
        Host.Step();
    }

    protected string[] Stack(CanvasType type) => Manager.GetWindowStack(type).Select(w => ((Window)w).SceneObject.Name).ToArray();

    private static void Note(IWindow window, string what) => Journal.Add(((Window)window).SceneObject.Name + ":" + what);
}

/// <summary>Writes its hooks to the journal; the base of the plain test windows.</summary>
public abstract class JournalWindow : Window
{
    protected override void OnStartShowing() => Journal("StartShowing");

    protected override void OnShown() => Journal("OnShown");

    protected override void OnStartHiding() => Journal("StartHiding");

    protected override void OnHidden() => Journal("OnHidden");

    public override void WarmUp() => Journal("WarmUp");

    protected void Journal(string what) => AppTest.Journal.Add(SceneObject.Name + ":" + what);
}

/// <summary>Writes every call with its normalised time, and the frame it came in, to the journal.</summary>
public sealed class RecordingAppear : Component, IAppearAnimationHandler
{
    public List<(int Frame, string Call, float Time)> Calls { get; } = new();

    public void ProcessShowing(float timeNormalized) => Record("show", timeNormalized);

    public void ProcessHiding(float timeNormalized) => Record("hide", timeNormalized);

    private void Record(string call, float time)
    {
        Calls.Add((Time.FrameCount, call, time));
        AppTest.Journal.Add(SceneObject.Name + ":" + call + " " + time.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
    }
}

[AddrSingleton("Windows")]
public sealed class FullScreenA : JournalWindow
{
}

[AddrSingleton("Windows")]
public sealed class FullScreenB : JournalWindow
{
}

[AddrSingleton("Windows")]
public sealed class PopUpP : JournalWindow
{
}

[AddrSingleton("Windows")]
public sealed class PopUpQ : JournalWindow
{
}

[AddrSingleton("Windows")]
public sealed class HudWindow : JournalWindow
{
}

[AddrSingleton("Windows")]
public sealed class OverlayPopUp : JournalWindow
{
}

/// <summary>A full-screen window that wants the top bar.</summary>
[AddrSingleton("Windows")]
public sealed class BarWindow : JournalWindow
{
}

/// <summary>A yes/no pop-up: closing it without a decision answers false.</summary>
[AddrSingleton("Windows")]
public sealed class ChoiceWindow : WindowWithResult<bool>
{
    public override void HandleCloseButtonClick()
    {
        AppTest.Journal.Add(SceneObject.Name + ":CloseHook");
        Resolve(false);
        base.HandleCloseButtonClick();
    }
}

/// <summary>A pop-up that reads its argument when its show starts.</summary>
[AddrSingleton("Windows")]
public sealed class NoteWindow : WindowWithArgs<string>
{
    protected override void OnStartShowing(string arguments) => AppTest.Journal.Add(SceneObject.Name + ":reads " + arguments);
}

[AddrSingleton("Windows")]
public class BaseWindow : JournalWindow
{
}

/// <summary>Its template sits at <see cref="BaseWindow"/>'s address.</summary>
public sealed class DerivedWindow : BaseWindow
{
}

/// <summary>A window class without a singleton address.</summary>
public sealed class UnaddressedWindow : JournalWindow
{
}

/// <summary>The templates of the test windows, built by code under their singleton addresses with the label "Window".</summary>
public static class TestWindowTemplates
{
    public static void RegisterAll()
    {
        Register<FullScreenA>(fullScreen: true);
        Register<FullScreenB>(fullScreen: true);
        Register<BarWindow>(fullScreen: true, topBar: true);
        Register<PopUpP>();
        Register<PopUpQ>();
        Register<HudWindow>(layer: CanvasType.HUD, closeButton: false);
        Register<OverlayPopUp>(layer: CanvasType.Overlay);
        Register<ChoiceWindow>();
        Register<NoteWindow>();
        Register<DerivedWindow>("Windows/BaseWindow");
        Register<UnaddressedWindow>("Windows/UnaddressedWindow");
    }

    public static void Register<T>(string? address = null, bool fullScreen = false, CanvasType layer = CanvasType.Window,
        bool closeButton = true, bool topBar = false) where T : Window, new()
    {
        AssetCatalogue.RegisterTemplate(address ?? "Windows/" + typeof(T).Name, () => Build<T>(fullScreen, layer, closeButton, topBar), AddrLabels.Window);
    }

    public static SceneObject Build<T>(bool fullScreen, CanvasType layer, bool closeButton, bool topBar) where T : Window, new()
    {
        var root = new SceneObject(typeof(T).Name);
        var rect = root.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(600, 400);
        root.AddComponent<Image>();
        root.AddComponent<RecordingAppear>();
        var window = root.AddComponent<T>();
        window.isFullScreen = fullScreen;
        window.canvasType = layer;
        window.showTopBar = topBar;
        window.animationHandler.SetTarget(root);
        if (closeButton)
        {
            var close = new SceneObject("Close", root);
            close.AddComponent<RectTransform>().SizeDelta = new Vector2(80, 80);
            close.AddComponent<Image>();
            window.closeButton = close.AddComponent<Button>();
        }
        return root;
    }
}
