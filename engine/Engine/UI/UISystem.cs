using System.Numerics;
using Engine.Frame;
using Engine.Graphics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The user-interface toolkit of one frame loop: the screen, the canvases, the pointer, layout and
/// what drawing needs. It joins the loop on first use (<see cref="Current"/>, or the first canvas).
/// In the frame's user-interface phase it fits the root canvases to the screen, delivers the pointer
/// events (hit-tested against what was drawn last), refreshes the controls' looks, lays out the
/// layout groups and moves the scroll views, so drawing sees the final rectangles. Headless runs do
/// all of it but draw.
/// </summary>
public sealed class UISystem : IEngineSystem, IUserInterfaceHitTest
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sortedCanvases = new();
    private readonly List<Selectable> selectables = new();
    private readonly List<ScrollRect> scrollRects = new();
    private readonly PointerEventProcessor pointerEvents;
    private readonly TopMostHitVisitor topMostHit = new();
    private readonly AllHitsVisitor allHits = new();
    private readonly DrawListVisitor drawList = new();
    private readonly List<PointerState> pointerScratch = new();
    private FrameLoop? loop;
    private bool sortDirty = true;
    private long canvasSequence;
    private IUIInputSource? input;
    private ITextMeasurer textMeasurer = FixedWidthTextMeasurer.Instance;
    private ISafeAreaProvider safeAreaProvider = FullScreenSafeArea.Instance;
    private float dragThreshold = 10f;

    private static readonly Comparison<Canvas> CanvasOrder = static (a, b) =>
    {
        var byOrder = a.SortOrder.CompareTo(b.SortOrder);
        return byOrder != 0 ? byOrder : a.RegistrationSequence.CompareTo(b.RegistrationSequence);
    };

    public UISystem() => pointerEvents = new PointerEventProcessor(this);

    /// <summary>The toolkit of the current frame loop, joined to it on first use.</summary>
    public static UISystem Current => FrameLoop.Current.GetOrAddSystem<UISystem>();

    internal static UISystem For(Component component) => component.SceneObject.Loop.GetOrAddSystem<UISystem>();

    /// <summary>Runs after the other systems' interface work, so their changes are laid out in the same frame.</summary>
    public int Order => 1000;

    /// <summary>The screen in whole pixels: the engine's <see cref="Screen"/>, which the window host keeps in step with the window.</summary>
    public Vector2 ScreenSize
    {
        get => Screen.Size;
        set
        {
            if (!(value.X >= 1) || !(value.Y >= 1) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), "A screen needs a positive width and height.");
            Screen.SetSize((int)MathF.Round(value.X), (int)MathF.Round(value.Y));
        }
    }

    /// <summary>Answers where the screen is safe; the whole screen unless a test or platform says otherwise.</summary>
    public ISafeAreaProvider SafeAreaProvider
    {
        get => safeAreaProvider;
        set => safeAreaProvider = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The safe area in screen pixels (y up, origin bottom-left).</summary>
    public Rect SafeArea => safeAreaProvider.GetSafeArea(ScreenSize);

    /// <summary>Where the pointer, wheel and typed text come from: the loop's <see cref="InputSystem"/> unless set.</summary>
    public IUIInputSource Input
    {
        get => input ??= new InputSystemUIInput(loop?.GetOrAddSystem<InputSystem>() ?? InputSystem.Current);
        set => input = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>How text is measured for layout; a fixed-width measurer headless, the drawn font under a window.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => textMeasurer;
        set
        {
            textMeasurer = value ?? throw new ArgumentNullException(nameof(value));
            TextLayoutGeneration++;
        }
    }

    /// <summary>How far, in screen pixels, a pressed pointer moves before a drag begins.</summary>
    public float DragThreshold
    {
        get => dragThreshold;
        set => dragThreshold = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The input field that takes typed text, or null.</summary>
    public InputField? FocusedInputField { get; private set; }

    /// <summary>Bumped when text measurement changes, so labels lay their text out again.</summary>
    internal int TextLayoutGeneration { get; private set; }

    /// <summary>Call after changing what the text measurer answers (a font loaded, say).</summary>
    public void InvalidateTextLayout() => TextLayoutGeneration++;

    // ---- the frame ----------------------------------------------------------------------------

    public void OnAttached(FrameLoop frameLoop)
    {
        loop = frameLoop;
        // World input asks us whether the pointer is over the interface.
        frameLoop.GetOrAddSystem<InputSystem>().UserInterface ??= this;
    }

    public void OnDetached(FrameLoop frameLoop)
    {
        if (frameLoop.GetSystem<InputSystem>() is { } inputSystem && ReferenceEquals(inputSystem.UserInterface, this))
            inputSystem.UserInterface = null;
        loop = null;
        canvases.Clear();
        sortedCanvases.Clear();
        selectables.Clear();
        scrollRects.Clear();
        FocusedInputField = null;
    }

    public void OnFrameStart() => Input.BeginFrame();

    public void OnUserInterface()
    {
        FitRootCanvases();
        var source = Input;
        pointerEvents.Process(source);
        FocusedInputField?.ProcessTyping(source);
        for (var i = 0; i < selectables.Count; i++)
            selectables[i].RefreshLook();
        FitRootCanvases();
        var sorted = SortedCanvases;
        for (var i = 0; i < sorted.Count; i++)
            if (sorted[i].IsRootCanvas)
                UILayout.Rebuild(sorted[i].RectTransform);
        for (var i = 0; i < scrollRects.Count; i++)
            scrollRects[i].UpdateMotion();
    }

    // ---- the pointer --------------------------------------------------------------------------

    /// <summary>
    /// True when pointer <paramref name="pointerId"/> (0 the mouse, finger ids for touches) is over a
    /// graphic that takes the pointer, as drawn last. Game input asks this so that a drag on a button
    /// does not also turn the level.
    /// </summary>
    public bool IsPointerOverUI(int pointerId)
    {
        Vector2 position;
        if (pointerEvents.TryGetPointer(pointerId, out var data))
        {
            position = data.Position;
        }
        else
        {
            pointerScratch.Clear();
            Input.GetPointers(pointerScratch);
            var index = -1;
            for (var i = 0; i < pointerScratch.Count && index < 0; i++)
                if (pointerScratch[i].Id == pointerId)
                    index = i;
            if (index < 0)
                return false;
            position = pointerScratch[index].Position;
        }
        return RaycastTopMost(position) is not null;
    }

    bool IUserInterfaceHitTest.IsPointerOverUserInterface(int pointerId) => IsPointerOverUI(pointerId);

    /// <summary>The state of a pointer the toolkit has seen, or false.</summary>
    public bool TryGetPointer(int pointerId, out PointerEventData data) => pointerEvents.TryGetPointer(pointerId, out data);

    /// <summary>The top-most graphic that takes the pointer at <paramref name="screenPoint"/>, or null.</summary>
    public Graphic? RaycastTopMost(Vector2 screenPoint)
    {
        topMostHit.Begin(screenPoint);
        UIWalker.Walk(SortedCanvases, topMostHit);
        return topMostHit.Result;
    }

    /// <summary>Every graphic that takes the pointer at <paramref name="screenPoint"/>, top-most first.</summary>
    public void RaycastAll(Vector2 screenPoint, List<Graphic> results)
    {
        allHits.Begin(screenPoint, results);
        UIWalker.Walk(SortedCanvases, allHits);
        allHits.Finish();
    }

    internal void OnPointerPressed(SceneObject? hit)
    {
        // A press anywhere but on the focused field ends its editing.
        if (FocusedInputField is { } field && (hit is null || !hit.Transform.IsChildOf(field.Transform)))
            Unfocus(field);
    }

    internal void Focus(InputField field)
    {
        if (ReferenceEquals(FocusedInputField, field))
            return;
        if (FocusedInputField is { } previous)
            Unfocus(previous);
        FocusedInputField = field;
    }

    internal void Unfocus(InputField field)
    {
        if (!ReferenceEquals(FocusedInputField, field))
            return;
        FocusedInputField = null;
        field.OnFocusLost();
    }

    // ---- drawing ------------------------------------------------------------------------------

    /// <summary>Fills <paramref name="list"/> (cleared first) with what the visible canvases show, bottom first.</summary>
    public void BuildDrawList(UIDrawList list)
    {
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        drawList.List = list;
        UIWalker.Walk(SortedCanvases, drawList);
        drawList.List = null;
    }

    // ---- canvases -----------------------------------------------------------------------------

    /// <summary>The switched-on canvases that sort themselves (root canvases and nested ones that override sorting), lowest order first.</summary>
    public IReadOnlyList<Canvas> SortedCanvases
    {
        get
        {
            if (sortDirty)
            {
                sortedCanvases.Clear();
                foreach (var c in canvases)
                    if (c.IsRootCanvas || c.OverrideSorting)
                        sortedCanvases.Add(c);
                sortedCanvases.Sort(CanvasOrder);
                sortDirty = false;
            }
            return sortedCanvases;
        }
    }

    internal long NextCanvasSequence() => ++canvasSequence;

    internal void RegisterCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
            canvases.Add(canvas);
        sortDirty = true;
    }

    internal void UnregisterCanvas(Canvas canvas)
    {
        canvases.Remove(canvas);
        sortDirty = true;
    }

    /// <summary>Sort orders, sorting overrides and parents can change at any time; sort again before the next use.</summary>
    internal void MarkCanvasOrderDirty() => sortDirty = true;

    internal void RegisterSelectable(Selectable selectable) => selectables.Add(selectable);

    internal void RegisterScrollRect(ScrollRect scrollRect) => scrollRects.Add(scrollRect);

    internal void UnregisterScrollRect(ScrollRect scrollRect) => scrollRects.Remove(scrollRect);

    internal void UnregisterSelectable(Selectable selectable) => selectables.Remove(selectable);

    private void FitRootCanvases()
    {
        // Parents and orders may have changed since the last frame.
        sortDirty = true;
        foreach (var canvas in canvases)
            if (canvas.IsRootCanvas)
                FitRootCanvas(canvas);
    }

    /// <summary>Makes a root canvas cover the screen: scaled by its factor, its lower-left corner at the screen's.</summary>
    internal void FitRootCanvas(Canvas canvas)
    {
        var screenSize = ScreenSize;
        if (canvas.GetComponent<CanvasScaler>() is { Enabled: true } scaler)
            canvas.ScaleFactor = scaler.ScaleFactorFor(screenSize);
        var factor = canvas.ScaleFactor;
        var rect = canvas.RectTransform;
        var half = new Vector2(0.5f, 0.5f);
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.Pivot != half || rect.SizeDelta != screenSize / factor)
            rect.Set(Vector2.Zero, Vector2.Zero, half, rect.AnchoredPosition, screenSize / factor);
        var transform = canvas.Transform;
        var parentScale = transform.Parent?.LossyScale ?? Vector2.One;
        if (parentScale.X != 0 && parentScale.Y != 0)
            transform.LocalScale = new Vector2(factor / parentScale.X, factor / parentScale.Y);
        transform.Rotation = 0f;
        transform.Position = screenSize * 0.5f;
    }

    private sealed class DrawListVisitor : IUIVisitor
    {
        public UIDrawList? List;

        public void VisitGraphic(Graphic graphic, in UIWalkState state)
        {
            if (state.Alpha > 0f)
                graphic.Populate(List!, state.Alpha);
        }

        public void EnterMask(Mask mask, in UIWalkState state) => List!.PushClip(state.ClipRect);

        public void ExitMask(Mask mask, in UIWalkState outer) => List!.PopClip(outer.ClipRect, outer.HasClip);
    }

    private sealed class TopMostHitVisitor : IUIVisitor
    {
        private Vector2 point;

        public Graphic? Result { get; private set; }

        public void Begin(Vector2 screenPoint)
        {
            point = screenPoint;
            Result = null;
        }

        public void VisitGraphic(Graphic graphic, in UIWalkState state)
        {
            if (state.BlocksPointer && graphic.RaycastTarget && state.ClipContains(point) && graphic.RectTransform.ContainsWorldPoint(point))
                Result = graphic;
        }

        public void EnterMask(Mask mask, in UIWalkState state) { }

        public void ExitMask(Mask mask, in UIWalkState outer) { }
    }

    private sealed class AllHitsVisitor : IUIVisitor
    {
        private Vector2 point;
        private List<Graphic>? results;
        private int start;

        public void Begin(Vector2 screenPoint, List<Graphic> list)
        {
            point = screenPoint;
            results = list;
            start = list.Count;
        }

        public void VisitGraphic(Graphic graphic, in UIWalkState state)
        {
            if (state.BlocksPointer && graphic.RaycastTarget && state.ClipContains(point) && graphic.RectTransform.ContainsWorldPoint(point))
                results!.Add(graphic);
        }

        public void EnterMask(Mask mask, in UIWalkState state) { }

        public void ExitMask(Mask mask, in UIWalkState outer) { }

        public void Finish()
        {
            results!.Reverse(start, results.Count - start);
            results = null;
        }
    }
}
