using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A headless run with the toolkit on a 1080 × 1920 screen (scale 1) and a scripted pointer.</summary>
public abstract class UITest : EngineTest
{
    protected UITest()
    {
        UI = UISystem.Current;
        UI.ScreenSize = new Vector2(1080, 1920);
        Input = new PointerScript(InputSystem.Current.Scripted!);
    }

    protected UISystem UI { get; }

    /// <summary>Drives the engine's scripted input device, which the toolkit reads through the input system.</summary>
    protected PointerScript Input { get; }

    /// <summary>A root canvas fitted to the screen at once.</summary>
    protected Canvas MakeCanvas(string name = "Canvas", int sortOrder = 0, bool withScaler = false)
    {
        var o = new SceneObject(name);
        if (withScaler)
            o.AddComponent<CanvasScaler>();
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child rectangle: anchors at the parent's centre, the given size, centred at <paramref name="position"/>.</summary>
    protected static RectTransform MakeRect(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var o = new SceneObject(name, parent);
        var rect = o.AddComponent<RectTransform>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>A child image that takes the pointer.</summary>
    protected static Image MakeImage(SceneObject parent, string name, Vector2 size, Vector2 position = default)
    {
        var rect = MakeRect(parent, name, size, position);
        return rect.SceneObject.AddComponent<Image>();
    }

    /// <summary>Down in one frame, up in the next, at the same screen point.</summary>
    protected void Click(Vector2 screenPoint, int pointerId = 0)
    {
        Input.Press(screenPoint, pointerId);
        Host.Step();
        Input.Release(screenPoint, pointerId);
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    protected void Drag(Vector2 from, Vector2 to, int steps = 5, int pointerId = 0)
    {
        Input.Press(from, pointerId);
        Host.Step();
        for (var i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps), pointerId);
            Host.Step();
        }
        Input.Release(to, pointerId);
        Host.Step();
    }
}

/// <summary>The pointer in user-interface terms over the scripted device: pointer 0 is the mouse's left button, others are fingers.</summary>
public sealed class PointerScript(ScriptedInputDevice device)
{
    public void MoveTo(Vector2 position, int id = 0)
    {
        if (id == 0)
            device.MousePosition = position;
        else
            device.MoveTouch(id, position);
    }

    public void Press(Vector2? position = null, int id = 0)
    {
        if (id == 0)
        {
            if (position is { } p)
                device.MousePosition = p;
            device.PressMouse();
        }
        else
        {
            device.BeginTouch(id, position ?? Vector2.Zero);
        }
    }

    public void Release(Vector2? position = null, int id = 0)
    {
        if (position is { } p)
            MoveTo(p, id);
        if (id == 0)
            device.ReleaseMouse();
        else
            device.EndTouch(id);
    }

    /// <summary>Turns the wheel by <paramref name="notches"/> (positive away from the user).</summary>
    public void Scroll(float notches) => device.Scroll(new Vector2(0, notches));

    public void Type(string text) => device.Type(text);

    public void PressBackspace() => device.TapKey(Key.Backspace);

    public void PressSubmit() => device.TapKey(Key.Enter);
}

/// <summary>Records the pointer events its object receives as "name:Event".</summary>
public sealed class PointerRecorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Journal { get; set; } = new();

    public List<Vector2> DragDeltas { get; } = new();

    private void Note(string e) => Journal.Add($"{Name}:{e}");

    public void OnPointerEnter(PointerEventData eventData) => Note("Enter");

    public void OnPointerExit(PointerEventData eventData) => Note("Exit");

    public void OnPointerDown(PointerEventData eventData) => Note("Down");

    public void OnPointerUp(PointerEventData eventData) => Note("Up");

    public void OnPointerClick(PointerEventData eventData) => Note("Click");

    public void OnBeginDrag(PointerEventData eventData) => Note("BeginDrag");

    public void OnDrag(PointerEventData eventData)
    {
        Note("Drag");
        DragDeltas.Add(eventData.Delta);
    }

    public void OnEndDrag(PointerEventData eventData) => Note("EndDrag");
}

/// <summary>Counts clicks only.</summary>
public sealed class ClickCounter : Component, IPointerClickHandler
{
    public int Clicks { get; private set; }

    public void OnPointerClick(PointerEventData eventData) => Clicks++;
}
