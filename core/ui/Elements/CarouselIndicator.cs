using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Timing;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>
/// The page dots of a carousel: one <see cref="NumericElement"/> per page, and a highlighted dot that
/// slides with the drag and eases to the current page's dot; clicking a dot selects its page. One
/// page or none shows no dots at all.
/// </summary>
/// <remarks>The dots are placed by a layout on the indicator's object; the active dot is an authored object the layout leaves free.</remarks>
public class CarouselIndicator : ElementSet
{
    /// <summary>When true the active dot eases to the current page's dot every frame; the carousel sets it while not dragged.</summary>
    public bool MoveToCurrentPage { get; set; }

    public RectTransform? activeDot;

    /// <summary>Easing rate of the active dot, per second of real time.</summary>
    public float dotMoveSpeed = 25f;

    [NonSerialized] private readonly List<RectTransform> dots = new();
    [NonSerialized] private int currentPageIndex;
    [NonSerialized] private int pagesAmount;
    [NonSerialized] private Action<int>? onDotClick;
    [NonSerialized] private Action<ElementFor<int>>? dotClicked;
    [NonSerialized] private int placeOnDot = -1;

    public int CurrentPageIndex => currentPageIndex;

    public int PagesAmount => pagesAmount;

    public IReadOnlyList<RectTransform> Dots => dots;

    /// <summary>Binds one dot per page; the active dot is placed on the current page's dot one frame later, once the layout has placed the dots.</summary>
    public void Prepare(int pagesAmount, int currentPageIndex, Action<int> onDotClick)
    {
        this.onDotClick = onDotClick;
        this.pagesAmount = pagesAmount;
        this.currentPageIndex = currentPageIndex;
        var p = pagesAmount <= 0 ? 0 : Math.Clamp(currentPageIndex, 0, pagesAmount - 1);
        dots.Clear();
        if (pagesAmount > 1)
            SetUp<NumericElement, int>(GetPages(pagesAmount), dotClicked ??= OnDotClick);
        else
            Clear();
        if (pagesAmount > 1)
        {
            foreach (var dot in GetActiveElements<RectTransform>())
                dots.Add(dot!);
            PlaceActiveDotNextFrame(p);
        }
        activeDot?.SceneObject.SetActive(pagesAmount > 1);
    }

    public void OnDotClick(ElementFor<int> element) => onDotClick?.Invoke(element.Value);

    /// <summary>Puts the active dot between the current page's dot and its neighbour in <paramref name="direction"/>, at <paramref name="normalizedPosition"/>.</summary>
    public void MoveToNextDot(int direction, float normalizedPosition)
    {
        if ((currentPageIndex == 0 && direction < 0) || (direction > 0 && currentPageIndex >= pagesAmount - 1))
            return;
        var next = currentPageIndex + direction;
        if (activeDot is null || currentPageIndex < 0 || currentPageIndex >= dots.Count || next < 0 || next >= dots.Count)
            return;
        activeDot.Position = Vector2.Lerp(dots[currentPageIndex].Position, dots[next].Position, Math.Clamp(normalizedPosition, 0f, 1f));
    }

    public void SetCurrentPageIndex(int index) => currentPageIndex = index;

    protected override void OnUpdate()
    {
        if (!MoveToCurrentPage || activeDot is null || currentPageIndex < 0 || currentPageIndex >= dots.Count)
            return;
        var target = dots[currentPageIndex].Position;
        var position = activeDot.Position;
        if (Vector2.DistanceSquared(position, target) > float.Epsilon)
            activeDot.Position = Vector2.Lerp(position, target, Math.Clamp(Time.UnscaledDeltaTime * dotMoveSpeed, 0f, 1f));
    }

    private static IEnumerable<int> GetPages(int count)
    {
        for (var i = 0; i < count; i++)
            yield return i;
    }

    private void PlaceActiveDotNextFrame(int dot)
    {
        placeOnDot = dot;
        // Without the timer (a small app of a test) the dot is placed through its own routine.
        if (ModuleLookup.Optional<ITimer>() is { } timer)
            timer.WaitForNextFrame().Done(PlaceActiveDot);
        else if (SceneObject.ActiveInHierarchy)
            StartRoutine(PlaceAtTheEndOfNextFrame());
    }

    // Without the application's timer: the same moment, the end of the next frame, after its layout.
    private IEnumerator PlaceAtTheEndOfNextFrame()
    {
        yield return null;
        yield return WaitForEndOfFrame.Instance;
        PlaceActiveDot();
    }

    // Placed once, by whichever wait comes first.
    private void PlaceActiveDot()
    {
        var dot = placeOnDot;
        placeOnDot = -1;
        if (dot < 0 || activeDot is null || !IsAlive || dot >= dots.Count)
            return;
        activeDot.Position = dots[dot].Position;
        activeDot.Transform.SetAsLastSibling();
    }
}
