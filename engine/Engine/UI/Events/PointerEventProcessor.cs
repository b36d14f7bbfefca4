/*
 * Runs one gesture state machine per pointer id, driven by a single call to Process each frame.
 * Process reads the reported pointers, finds or creates the PointerEventData kept for each id, and
 * ProcessPointer hit-tests it and passes it through UpdateHover, Press, Drag and Release. Those
 * steps share nothing but that data object: Press stores the receivers, and Drag and Release send
 * to them even when the pointer has moved elsewhere. Ids missing from a frame are released,
 * un-hovered and forgotten.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Turns the pointers of each frame into events. Per pointer and frame, in order: enter and exit
/// (the hit changed), down (it went down), drag (begin past the threshold, then every movement),
/// up and click or end-drag (it went up), then the wheel. The hit test runs against the rectangles
/// as they were drawn last.
/// </summary>
internal sealed class PointerEventProcessor
{
    private readonly UISystem ui;
    private readonly Dictionary<int, PointerEventData> pointers = new();
    /// <summary>
    /// Scratch collection like the two below, refilled by each Process call so that its storage is
    /// reused; only the dictionary above carries state between frames.
    /// </summary>
    private readonly List<PointerState> frame = new();
    private readonly List<int> gone = new();
    private readonly HashSet<int> seen = new();

    public PointerEventProcessor(UISystem ui) => this.ui = ui;

    public bool TryGetPointer(int pointerId, out PointerEventData data) => pointers.TryGetValue(pointerId, out data!);

    public void Process(IUIInputSource input)
    {
        frame.Clear();
        input.GetPointers(frame);
        seen.Clear();
        foreach (var state in frame)
        {
            seen.Add(state.Id);
            if (!pointers.TryGetValue(state.Id, out var data))
            {
                // Starting at the reported position makes the first Delta zero instead of a jump
                // from the origin.
                data = new PointerEventData(state.Id) { Position = state.Position };
                pointers[state.Id] = data;
            }
            // Only pointer 0, the mouse, carries the wheel.
            ProcessPointer(data, state, state.Id == 0 ? input.ScrollDelta : Vector2.Zero);
        }
        // A touch that is no longer reported has left the screen: it leaves whatever it was over.
        gone.Clear();
        foreach (var (id, data) in pointers)
            if (!seen.Contains(id))
                gone.Add(id);
        // Handlers and removals run here, outside the enumeration of the dictionary. Release still
        // sees the Hit of the last reported frame, so a vanished touch can end in a click.
        foreach (var id in gone)
        {
            var data = pointers[id];
            if (data.IsPressed)
                Release(data);
            UpdateHover(data, null);
            pointers.Remove(id);
        }
    }

    private void ProcessPointer(PointerEventData data, PointerState state, Vector2 scroll)
    {
        data.Delta = state.Position - data.Position;
        data.Position = state.Position;
        data.ScrollDelta = scroll;
        var hit = ui.RaycastTopMost(state.Position)?.SceneObject;
        data.Hit = hit;

        // Hover comes first so that a receiver gets its enter before its down. A press and release
        // reported in the same frame run through both branches below and can still click.
        UpdateHover(data, hit);
        if (state.PressedThisFrame)
            Press(data, hit);
        if (data.IsPressed)
            Drag(data);
        if (state.ReleasedThisFrame && data.IsPressed)
            Release(data);
        if (scroll != Vector2.Zero && hit is not null)
            EventDispatch.Bubble<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));
    }

    private void Press(PointerEventData data, SceneObject? hit)
    {
        // A second press without a release between them ends the earlier gesture first, so its
        // receivers get their up or end-drag before the fields are overwritten.
        if (data.IsPressed)
            Release(data);
        data.IsPressed = true;
        data.PressPosition = data.Position;
        // Movement that led up to the press is not part of a drag.
        data.Delta = Vector2.Zero;
        data.EligibleForClick = true;
        data.Dragging = false;
        ui.OnPointerPressed(hit);

        var pressed = EventDispatch.Bubble<IPointerDownHandler>(hit, data, static (h, d) => h.OnPointerDown(d));
        var click = EventDispatch.FindReceiver<IPointerClickHandler>(hit);
        data.PointerPress = pressed ?? click;
        data.PointerClick = click;
        data.PointerDrag = EventDispatch.FindReceiver<IDragHandler>(hit);
        if (data.PointerDrag is not null)
            EventDispatch.Send<IInitializePotentialDragHandler>(data.PointerDrag, data, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Drag(PointerEventData data)
    {
        if (data.PointerDrag is null)
            return;
        if (!data.Dragging)
        {
            // Measured in a straight line from the press point, not along the path: with a
            // threshold of 10, a distance of 9.9 waits and exactly 10 begins.
            if (Vector2.Distance(data.Position, data.PressPosition) < ui.DragThreshold)
                return;
            data.Dragging = true;
            data.EligibleForClick = false;
            EventDispatch.Send<IBeginDragHandler>(data.PointerDrag, data, static (h, d) => h.OnBeginDrag(d));
            // The drag takes the pointer over: what took the down hears its up now, and no click follows.
            if (data.PointerPress is not null && !ReferenceEquals(data.PointerPress, data.PointerDrag))
            {
                EventDispatch.Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
                // Cleared so that Release does not send a second up. When one object is both press
                // and drag receiver, it keeps its press and gets the up at release.
                data.PointerPress = null;
            }
        }
        if (data.Delta != Vector2.Zero)
            EventDispatch.Send<IDragHandler>(data.PointerDrag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data)
    {
        EventDispatch.Send<IPointerUpHandler>(data.PointerPress, data, static (h, d) => h.OnPointerUp(d));
        // Comparing receivers rather than hit objects lets a press on a button's label and a
        // release on its icon count as one click.
        var clickUnderPointer = EventDispatch.FindReceiver<IPointerClickHandler>(data.Hit);
        if (data.EligibleForClick && data.PointerClick is not null && ReferenceEquals(data.PointerClick, clickUnderPointer))
            EventDispatch.Send<IPointerClickHandler>(data.PointerClick, data, static (h, d) => h.OnPointerClick(d));
        if (data.Dragging)
            EventDispatch.Send<IEndDragHandler>(data.PointerDrag, data, static (h, d) => h.OnEndDrag(d));
        // Reset only after the sends, so the handlers above still see the gesture's receivers and
        // flags.
        data.IsPressed = false;
        data.Dragging = false;
        data.EligibleForClick = false;
        data.PointerPress = null;
        data.PointerClick = null;
        data.PointerDrag = null;
    }

    /// <summary>Exit for the objects the pointer left, enter for those it came over, up to their common parent.</summary>
    private static void UpdateHover(PointerEventData data, SceneObject? target)
    {
        // A hovered object that has died goes on, so that its stale entries are cleared.
        if (ReferenceEquals(target, data.PointerEnter) && (target is null || target.IsAlive))
            return;
        var common = Common(data.PointerEnter, target);
        // Hovered runs from outermost to innermost, so going backwards sends exits from the
        // deepest object up and keeps removal by index valid.
        for (var i = data.Hovered.Count - 1; i >= 0; i--)
        {
            var o = data.Hovered[i];
            if (common is not null && o.IsAlive && common.Transform.IsChildOf(o.Transform))
                continue;
            data.Hovered.RemoveAt(i);
            EventDispatch.Send<IPointerExitHandler>(o, data, static (h, d) => h.OnPointerExit(d));
        }
        data.PointerEnter = target;
        var insertAt = data.Hovered.Count;
        for (var o = target; o is not null && !ReferenceEquals(o, common); o = o.Parent)
        {
            // Inserting at a fixed index while climbing puts each parent before its child, which
            // keeps the list outermost first although enters are sent innermost first.
            data.Hovered.Insert(insertAt, o);
            EventDispatch.Send<IPointerEnterHandler>(o, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    private static SceneObject? Common(SceneObject? a, SceneObject? b)
    {
        // With no common parent, UpdateHover exits everything hovered and enters the target's
        // whole chain up to the root.
        if (a is null || b is null || !a.IsAlive)
            return null;
        for (var o = a; o is not null; o = o.Parent)
            if (b.Transform.IsChildOf(o.Transform))
                return o;
        return null;
    }
}
