using System.Numerics;
using Engine.Logging;
using Engine.Timing;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>
/// A horizontal pager over an element set: every bound element is one page as wide as the viewport
/// (the set's parent), the player drags the strip of pages sideways, and on release it settles on a
/// page chosen by a swipe or by the page nearest the centre. Past the first and last page the strip
/// follows the finger with growing resistance; when idle it eases to the selected page.
/// </summary>
/// <remarks>
/// Scene contract: the set's own rectangle is the strip, laid out by a horizontal layout from its
/// left edge without gaps; pages have their pivot at their horizontal centre; the viewport's origin
/// is its horizontal centre. Times are real time.
/// </remarks>
public class CarouselElementSet : ElementSet, ISelectableSet, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Finger movement to strip movement.</summary>
    public float dragSpeedMultiplier = 1f;

    /// <summary>Easing rate toward the selected page, per second of real time.</summary>
    public float drag = 10f;

    /// <summary>The smallest release speed (horizontal movement of the last pointer update, canvas units) that counts as a swipe.</summary>
    public float swipeThreshold = 5f;

    public CarouselIndicator? indicator;

    /// <summary>The drag distance, as a fraction of the page width, from which a release always turns the page.</summary>
    public float maxSwipeThresholdPercent = 0.4f;

    [NonSerialized] private bool dragging;
    [NonSerialized] private int selectedIndex;
    [NonSerialized] private int elementsCount;
    [NonSerialized] private float viewportWidth;
    [NonSerialized] private IRootCanvas? canvas;
    [NonSerialized] private bool warnedWithoutCanvas;
    [NonSerialized] private Action<int>? dotClick;

    [field: NonSerialized]
    public event Action<int> OnSelectionChanged = static _ => { };

    public int SelectedIndex
    {
        get => selectedIndex;
        set
        {
            // No range or equality test: setting the current page tells the listeners again.
            selectedIndex = value;
            if (indicator is not null)
                indicator.SetCurrentPageIndex(value);
            OnSelectionChanged(value);
        }
    }

    /// <summary>The page count of the last binding.</summary>
    public int ElementsCount => elementsCount;

    /// <summary>The page width of the last binding.</summary>
    public float ViewportWidth => viewportWidth;

    public bool IsDragging => dragging;

    private RectTransform Strip => RectTransform;

    public RectTransform RectTransform => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The strip's local x that centres page <paramref name="page"/> on the viewport.</summary>
    public float TargetOf(int page) => -0.5f * viewportWidth - viewportWidth * page;

    /// <summary>The target of the selected page moved by <paramref name="offset"/> pages.</summary>
    public float GetTargetPosition(int offset) => TargetOf(selectedIndex + offset);

    public override void SetUp<E, T>(IEnumerable<T> objects, Action<T, E> initMethod)
    {
        base.SetUp(objects, initMethod);
        elementsCount = ActiveElementsCount;
        if (selectedIndex >= elementsCount)
            selectedIndex = 0;
        if (indicator is not null)
            indicator.Prepare(elementsCount, selectedIndex, dotClick ??= OnIndicatorDotClick);

        var viewport = Strip.ParentRectTransform;
        viewportWidth = viewport?.Rect.Width ?? 0f;
        canvas = GetComponentInParent<IRootCanvas>(includeInactive: true);

        var strip = Strip;
        strip.Pivot = new Vector2(0f, strip.Pivot.Y);
        strip.LocalPosition = new Vector2(TargetOf(selectedIndex), strip.LocalPosition.Y);
        foreach (var page in elements)
            if (page.SceneObject.ActiveSelf)
                page.RectTransform.SizeDelta = new Vector2(viewportWidth, page.RectTransform.SizeDelta.Y);
    }

    public void OnIndicatorDotClick(int index) => SelectedIndex = index;

    public void OnBeginDrag(PointerEventData eventData) => dragging = true;

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging)
            return;
        var m = dragSpeedMultiplier;
        var offset = Offset;
        if (m > 0 && ((selectedIndex == 0 && offset > 0) || (selectedIndex == elementsCount - 1 && offset < 0)))
            m -= 5f * MathF.Abs(offset / viewportWidth);
        var strip = Strip;
        strip.LocalPosition = new Vector2(strip.LocalPosition.X + ToCanvasUnits(eventData.Delta.X) * m, strip.LocalPosition.Y);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        dragging = false;
        var movement = ToCanvasUnits(eventData.Delta.X);
        var offset = Offset;
        float direction;
        if (viewportWidth > 0 && MathF.Abs(offset) / viewportWidth >= maxSwipeThresholdPercent)
        {
            direction = offset;
        }
        else if (MathF.Abs(movement) >= swipeThreshold)
        {
            direction = movement;
        }
        else
        {
            MoveToClosestElement();
            return;
        }

        if (Sign(direction) > 0)
        {
            if (selectedIndex > 0)
                SelectedIndex = selectedIndex - 1;
        }
        else if (selectedIndex < elementsCount - 1)
        {
            SelectedIndex = selectedIndex + 1;
        }
        SelectedIndex = elementsCount == 0 ? 0 : Math.Clamp(selectedIndex, 0, elementsCount - 1);
    }

    /// <summary>Selects the page nearest the viewport's centre; each page closer than all before it is selected in turn.</summary>
    public void MoveToClosestElement()
    {
        var centre = Strip.Transform.Parent?.Position.X ?? 0f;
        var best = float.MaxValue;
        var i = 0;
        foreach (var page in elements)
        {
            if (!page.SceneObject.ActiveSelf)
                continue;
            var distance = MathF.Abs(page.Transform.Position.X - centre);
            if (distance < best)
            {
                best = distance;
                SelectedIndex = i;
            }
            i++;
        }
    }

    protected override void OnUpdate()
    {
        if (indicator is not null)
            indicator.MoveToCurrentPage = !dragging;
        var strip = Strip;
        var x = strip.LocalPosition.X;
        if (!dragging)
        {
            var target = TargetOf(selectedIndex);
            if (MathF.Abs(x - target) > float.Epsilon)
                strip.LocalPosition = new Vector2(Lerp(x, target, Time.UnscaledDeltaTime * drag), strip.LocalPosition.Y);
            return;
        }
        if (indicator is null)
            return;
        var t0 = TargetOf(selectedIndex);
        var direction = Sign(t0 - x);
        var t1 = TargetOf(selectedIndex + direction);
        indicator.MoveToNextDot(direction, InverseLerp(t0, t1, x));
    }

    private float Offset => Strip.LocalPosition.X - TargetOf(selectedIndex);

    /// <summary>A pointer movement in screen units as canvas units; a pager outside every root canvas takes them as they are.</summary>
    private float ToCanvasUnits(float screenUnits)
    {
        if (canvas is not null && canvas.Canvas.IsAlive)
        {
            var canvasScale = canvas.Canvas.Transform.LocalScale.X;
            var ratio = canvas.ScreenToWorldSpaceRatio;
            if (canvasScale != 0f && ratio != 0f)
                return screenUnits / canvasScale / ratio;
        }
        if (!warnedWithoutCanvas)
        {
            warnedWithoutCanvas = true;
            EngineLog.Warning("Carousel <b>" + SceneObject.Name + "</b> is not under a root canvas with a scale; pointer movements are taken as canvas units.");
        }
        return screenUnits;
    }

    private static int Sign(float value) => value >= 0f ? 1 : -1;

    private static float Lerp(float a, float b, float t) => a + (b - a) * Math.Clamp(t, 0f, 1f);

    private static float InverseLerp(float a, float b, float value) => a == b ? 0f : Math.Clamp((value - a) / (b - a), 0f, 1f);
}
