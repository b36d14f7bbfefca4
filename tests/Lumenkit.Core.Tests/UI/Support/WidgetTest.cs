using System.Numerics;
using Engine.Frame;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.Support;
using Lumenkit.Core.Windows;

namespace Lumenkit.Core.Tests.UI.Support;

/// <summary>
/// A headless run with one root canvas (a canvas unit is a screen pixel; its centre is the screen's)
/// for widget scenes, and the mouse driven through the toolkit's own pointer path. Scenes run without
/// the application unless a test declares modules and boots it.
/// </summary>
public abstract class WidgetTest : ManifestAppTest
{
    protected static readonly Vector2 ScreenCentre = new(540, 960);

    protected WidgetTest(double frameTime = 0.02) : base(frameTime)
    {
        FrameLoop.Current.Time.MaximumDeltaTime = MathF.Max(FrameLoop.Current.Time.MaximumDeltaTime, (float)frameTime);
        UISystem.Current.ScreenSize = new Vector2(1080, 1920);
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RootCanvas>();
        Canvas = root;
    }

    protected SceneObject Canvas { get; }

    protected override void DeclareModules()
    {
    }

    protected ScriptedInputDevice Device => InputSystem.Current.Scripted!;

    /// <summary>A rectangle centred in <paramref name="parent"/> at <paramref name="position"/>.</summary>
    protected static RectTransform Rect(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position ?? Vector2.Zero, size);
        return rect;
    }

    /// <summary>A rectangle with an image that takes the pointer.</summary>
    protected static RectTransform Panel(SceneObject parent, string name, Vector2 size, Vector2? position = null)
    {
        var rect = Rect(parent, name, size, position);
        rect.SceneObject.AddComponent<Image>();
        return rect;
    }

    /// <summary>Presses at <paramref name="from"/>, moves by each step in its own frame, and releases with the last step's frame.</summary>
    protected void Drag(Vector2 from, params Vector2[] steps)
    {
        Device.MousePosition = from;
        Device.PressMouse();
        Host.Step();
        var position = from;
        for (var i = 0; i < steps.Length; i++)
        {
            position += steps[i];
            Device.MousePosition = position;
            if (i == steps.Length - 1)
                Device.ReleaseMouse();
            Host.Step();
        }
    }

    /// <summary>Down in one frame, up in the next, at <paramref name="point"/>.</summary>
    protected void Click(Vector2 point)
    {
        Device.MousePosition = point;
        Device.PressMouse();
        Host.Step();
        Device.ReleaseMouse();
        Host.Step();
    }

    protected void Click(Component target) => Click(target.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center);

    /// <summary><paramref name="count"/> equal steps of <paramref name="step"/>.</summary>
    protected static Vector2[] Steps(int count, Vector2 step) => Enumerable.Repeat(step, count).ToArray();
}
