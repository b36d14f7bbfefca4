/*
 * Tests a pager's layout, dragging, snapping and dots against fixed geometry: a page is 600 wide
 * and the strip rests at x = -300 - 600 * page. Build assembles viewport, strip and dots under a
 * given canvas and serves all three test classes here. The tests then bind page values, move the
 * pointer or set the index, and compare the strip's x, the dots and the recorded selections. Tests
 * that check selections clear the record after their preparation, so only the action under test
 * counts.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Tests.UI.Support;

namespace Lumenkit.Core.Tests.UI.Elements;

/// <summary>A pager in a viewport 600 wide, pages laid side by side, dots below; drags through the pointer path.</summary>
public sealed class CarouselTests : WidgetTest
{
    private readonly CarouselElementSet pager;
    private readonly CarouselIndicator dots;
    private readonly List<int> selections = new();

    public CarouselTests() : this(0.02)
    {
    }

    internal CarouselTests(double frameTime) : base(frameTime)
    {
        (pager, dots) = Build(Canvas);
        pager.OnSelectionChanged += selections.Add;
    }

    /// <summary>
    /// Creates the objects and links them: the templates go into the element fields and the dots
    /// into the pager's indicator. No values are bound here, so the caller must still call SetUp.
    /// </summary>
    internal static (CarouselElementSet Pager, CarouselIndicator Dots) Build(SceneObject canvas)
    {
        var viewport = Rect(canvas, "Viewport", new Vector2(600, 400));
        var strip = new SceneObject("Strip", viewport.SceneObject).AddComponent<RectTransform>();
        strip.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var layout = strip.SceneObject.AddComponent<HorizontalLayoutGroup>();
        // The template is 100 wide while bound pages must be 600, so the layout group is kept from
        // setting widths itself.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        strip.SceneObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        var page = Panel(strip.SceneObject, "Page", new Vector2(100, 400));
        var pager = strip.SceneObject.AddComponent<CarouselElementSet>();
        pager.element = page.SceneObject.AddComponent<PageElement>();

        var row = Rect(canvas, "Dots", new Vector2(300, 40), new Vector2(0, -260));
        var dotLayout = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        dotLayout.ChildControlWidth = dotLayout.ChildControlHeight = false;
        dotLayout.ChildForceExpandWidth = dotLayout.ChildForceExpandHeight = false;
        dotLayout.ChildAlignment = UIAlignment.MiddleCenter;
        dotLayout.Spacing = 20;
        var dot = Panel(row.SceneObject, "Dot", new Vector2(30, 30));
        var indicator = row.SceneObject.AddComponent<CarouselIndicator>();
        indicator.element = dot.SceneObject.AddComponent<NumericElement>();
        // The active dot sits beside the row, out of the layout's reach.
        var active = Rect(canvas, "ActiveDot", new Vector2(40, 40), new Vector2(0, -260));
        indicator.activeDot = active;
        pager.indicator = indicator;
        return (pager, indicator);
    }

    private float X => pager.RectTransform.LocalPosition.X;

    private static readonly Vector2 Left = new(-1, 0);

    private void Bind(int pages)
    {
        pager.SetUp<PageElement, int>(Enumerable.Range(0, pages));
        Host.Step();
    }

    [Fact]
    public void Three_pages_are_as_wide_as_the_viewport_and_the_strip_jumps_to_the_selected_one()
    {
        var places = new List<float>();
        for (var page = 0; page < 3; page++)
        {
            // The index is set before SetUp and x is read with no frame between, so SetUp itself
            // must place the strip, without easing.
            pager.SelectedIndex = page;
            pager.SetUp<PageElement, int>(Enumerable.Range(0, 3));
            places.Add(X);
        }

        Assert.Equal(new[] { -300f, -900f, -1500f }, places);
        Assert.Equal(0f, pager.RectTransform.Pivot.X);
        Assert.All(pager.GetActiveElements<RectTransform>(), p => Assert.Equal(600f, p!.SizeDelta.X));
    }

    [Theory]
    [InlineData(5, -50f, 0f, 1, new[] { 1, 1 })] // past 0.4 of a page: turns whatever the release speed
    [InlineData(25, -4f, 0f, 0, new[] { 0 })] // slow: the page nearest the centre
    [InlineData(2, -11f, -8f, 1, new[] { 1, 1 })] // a flick of 8 after a drag of about 30
    public void A_release_turns_the_page_or_settles_on_the_nearest(int frames, float step, float last, int page, int[] events)
    {
        Bind(3);
        selections.Clear();

        // Left times a negated step gives back the signed x movement: -50 becomes (-50, 0). Five
        // such frames make 250 of 600, or 0.42 of a page, while 25 frames of -4 make only 100. The
        // last movement is added separately because it sets the release speed.
        var steps = Steps(frames, Left * -step).ToList();
        steps.Add(Left * -last);
        Drag(ScreenCentre, steps.ToArray());

        Assert.Equal(page, pager.SelectedIndex);
        // By the expected arrays, a release that turns the page raises two events and one that
        // settles back raises one.
        Assert.Equal(events, selections);
        Assert.True(Host.StepUntil(() => MathF.Abs(X - pager.TargetOf(page)) < 0.01f, 200), "the strip eased onto the page");
    }

    [Fact]
    public void Dragging_right_of_the_first_page_stops_at_a_fifth_of_a_page_and_springs_back()
    {
        Bind(3);
        selections.Clear();
        Device.MousePosition = ScreenCentre;
        Device.PressMouse();
        Host.Step();
        // The pointer travels 800 units to the right, more than a whole page, yet the strip may
        // give way by only about 600 / 5 = 120.
        for (var i = 1; i <= 40; i++)
        {
            Device.MousePosition = ScreenCentre + new Vector2(20 * i, 0);
            Host.Step();
        }
        var offset = X - pager.TargetOf(0);
        Assert.InRange(offset, 110f, 120.5f);

        Device.ReleaseMouse();
        Host.Step();
        // The release reports page 0 although the selection has not changed.
        Assert.Equal(new[] { 0 }, selections);
        Assert.True(Host.StepUntil(() => MathF.Abs(X + 300f) < 0.01f, 200));
    }

    [Fact]
    public void Two_pages_bound_while_page_4_is_selected_restart_at_page_0_without_an_event_and_show_two_dots()
    {
        Bind(6);
        pager.SelectedIndex = 4;
        selections.Clear();

        // Index 4 does not exist among two pages, so the pager must fall back to 0 and put the
        // strip at -300 silently.
        Bind(2);

        Assert.Equal(0, pager.SelectedIndex);
        Assert.Empty(selections);
        Assert.Equal(-300f, X);
        Assert.Equal(2, dots.ActiveElementsCount);
        Host.Step();
        Assert.Equal(dots.Dots[0].Position, dots.activeDot!.Position);
        Assert.True(dots.activeDot.SceneObject.ActiveSelf);
    }

    [Fact]
    public void One_page_shows_no_dots_and_a_drag_settles_back_on_it()
    {
        Bind(1);
        selections.Clear();

        Assert.False(dots.activeDot!.SceneObject.ActiveSelf);
        Assert.Equal(0, dots.ActiveElementsCount);
        // Ten frames of 40 move 400 units, past the 0.4 of a page that would turn it, but there is
        // no second page to turn to.
        Drag(ScreenCentre, Steps(10, Left * 40).Append(Vector2.Zero).ToArray());

        Assert.Equal(0, pager.SelectedIndex);
        Assert.True(Host.StepUntil(() => MathF.Abs(X + 300f) < 0.01f, 200));
    }

    [Fact]
    public void A_dot_click_selects_its_page_and_the_active_dot_and_strip_ease_there()
    {
        Bind(3);
        Host.Step();
        selections.Clear();

        Click(dots.Dots[2].WorldRect.Center);

        Assert.Equal(new[] { 2 }, selections);
        // Page 2 rests at -300 - 2 * 600 = -1500. Strip and active dot must both arrive, so one
        // condition waits for the two.
        Assert.True(Host.StepUntil(() => MathF.Abs(X + 1500f) < 0.01f && Vector2.Distance(dots.activeDot!.Position, dots.Dots[2].Position) < 0.01f, 200));
    }

    [Fact]
    public void Dragging_moves_the_active_dot_toward_the_next_dot_in_proportion()
    {
        Bind(3);
        Host.Step();
        Device.MousePosition = ScreenCentre;
        Device.PressMouse();
        Host.Step();
        Device.MousePosition = ScreenCentre + new Vector2(-300, 0);
        Host.Step(); // the drag moved the strip half a page left
        Host.Step(); // the pager's next update placed the dot

        // A drag of 300 is half of a 600-wide page, so the active dot belongs midway between dots
        // 0 and 1.
        var halfway = Vector2.Lerp(dots.Dots[0].Position, dots.Dots[1].Position, 0.5f);
        Assert.True(Vector2.Distance(halfway, dots.activeDot!.Position) < 0.5f, $"dot at {dots.activeDot.Position}, halfway {halfway}");
        Device.ReleaseMouse();
        Host.Step();
    }

    [Fact]
    public void Setting_the_current_page_again_tells_the_listeners_again()
    {
        Bind(3);
        selections.Clear();

        // Neither assignment changes the index, and both must still raise the event.
        pager.SelectedIndex = 0;
        pager.SelectedIndex = 0;

        Assert.Equal(new[] { 0, 0 }, selections);
    }
}

/// <summary>With frames of a tenth of a second, the easing at rate 10 lands in one frame.</summary>
public sealed class CarouselLongFrameTests : WidgetTest
{
    public CarouselLongFrameTests() : base(0.1)
    {
    }

    [Fact]
    public void The_strip_reaches_its_target_in_one_frame()
    {
        var (pager, _) = CarouselTests.Build(Canvas);
        pager.SetUp<PageElement, int>(Enumerable.Range(0, 3));
        Host.Step();

        // Rate 10 times 0.1 s covers the whole distance, so the check below is exact where the
        // 0.02 s tests wait for a tolerance.
        pager.SelectedIndex = 2;
        Host.Step();

        Assert.Equal(-1500f, pager.RectTransform.LocalPosition.X);
    }
}

/// <summary>
/// A page with no behaviour: the pager tests look at positions and indices, not at page contents.
/// </summary>
public sealed class PageElement : ElementFor<int>
{
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
    }
}

/// <summary>A pager under a canvas that is no window layer's root canvas.</summary>
public sealed class CarouselWithoutRootCanvasTests : WidgetTest
{
    [Fact]
    public void Pointer_movements_count_as_canvas_units_and_the_reason_is_logged_once()
    {
        // The fixture's own canvas is switched off so that it takes no part beside the plain one.
        Canvas.SetActive(false);
        var plain = new SceneObject("Plain");
        plain.AddComponent<Canvas>();
        var (pager, _) = CarouselTests.Build(plain);
        pager.SetUp<PageElement, int>(Enumerable.Range(0, 3));
        Host.Step();

        // Five moves of 50 make 250, just past 0.4 * 600 = 240, so the page turns when movements
        // count one to one. The drag spans several frames, yet only a single warning is allowed.
        Drag(ScreenCentre, Steps(5, new Vector2(-50, 0)).Append(Vector2.Zero).ToArray());

        Assert.Equal(1, pager.SelectedIndex);
        Assert.Single(Lines(Engine.Logging.LogLevel.Warning), l => l.Contains("not under a root canvas", StringComparison.Ordinal));
    }
}
