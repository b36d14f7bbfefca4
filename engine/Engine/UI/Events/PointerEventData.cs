using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The state of one pointer as the event receivers see it. Positions are screen pixels, y up,
/// origin at the bottom-left. One instance per pointer id lives as long as the pointer is known.
/// </summary>
public sealed class PointerEventData
{
    internal readonly List<SceneObject> Hovered = new();

    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>0 for the mouse, finger ids for touches.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>The movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The wheel movement of this frame (notches; positive y turns away from the user).</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object of the top-most graphic under the pointer this frame, or null.</summary>
    public SceneObject? Hit { get; internal set; }

    /// <summary>The object the pointer is over for enter and exit (the last hit).</summary>
    public SceneObject? PointerEnter { get; internal set; }

    /// <summary>The receiver of the down event (or the click receiver when nothing took the down), until the pointer goes up.</summary>
    public SceneObject? PointerPress { get; internal set; }

    /// <summary>The click receiver chosen at the press.</summary>
    public SceneObject? PointerClick { get; internal set; }

    /// <summary>The drag receiver chosen at the press.</summary>
    public SceneObject? PointerDrag { get; internal set; }

    /// <summary>True while the pointer is down.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>True from a drag's begin to its end.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>False once a drag began: the release then fires no click.</summary>
    public bool EligibleForClick { get; internal set; }
}
