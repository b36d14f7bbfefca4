/*
 * Tests a list that shows many values with few rows, by moving rows that scroll out to the other
 * end. A row takes 90 + 10 = 100 units, so a viewport of 1000 gets ten rows and one spare. The
 * pivot is the index of the value in the first slot; the expected pivots fit ceil((y - 100) /
 * 100), held between 0 and the value count minus 11, or at 0 for shorter lists. SetUp binds the
 * values, and the tests call UpdateElements after each scroll to make the rows follow.
 */
using System.Numerics;
using Engine.UI;
using Lumenkit.Core.Tests.UI.Support;

namespace Lumenkit.Core.Tests.UI.Elements;

/// <summary>The ring of rows of a long list: a viewport 1000 high, rows 90 high with a gap of 10.</summary>
public sealed class InfiniteElementSetTests : WidgetTest
{
    private readonly InfiniteElementSet list;
    private readonly RectTransform content;

    public InfiniteElementSetTests()
    {
        var view = Panel(Canvas, "List", new Vector2(600, 1000));
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        content = new Engine.Scenes.SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        // Anchors and pivot sit at the top edge, so a positive y scrolls the content up and row k
        // rests at -100 * k.
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));
        scroll.Content = content;
        var template = new Engine.Scenes.SceneObject("Row", content.SceneObject);
        template.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 90));
        list = view.SceneObject.AddComponent<InfiniteElementSet>();
        list.element = template.AddComponent<RowElement>();
        list.spacing = 10;
        list.scrollRect = scroll;
    }

    private static string[] Values(int count) => Enumerable.Range(0, count).Select(i => "v" + i).ToArray();

    /// <summary>
    /// Sets the content's position directly instead of through input, which also allows places
    /// outside the list such as -40 or 99999.
    /// </summary>
    private void ScrollTo(float y)
    {
        content.AnchoredPosition = new Vector2(content.AnchoredPosition.X, y);
        list.UpdateElements<RowElement, string>();
    }

    /// <summary>Every ring slot: its value and its anchored y.</summary>
    private (string Value, float Y)[] Ring() => Enumerable.Range(0, list.VisibleElementCount)
        .Select(k => list.RowAt(k) is RowElement row ? (row.Value, row.RectTransform.AnchoredPosition.Y) : ("-", float.NaN))
        .ToArray();

    [Fact]
    public void Fifty_values_make_a_ring_of_eleven_rows_over_content_five_thousand_high()
    {
        list.SetUp<RowElement, string>(Values(50));
        list.UpdateElements<RowElement, string>();

        Assert.Equal(100f, list.ElementHeight);
        Assert.Equal(11, list.VisibleElementCount);
        // The gap below the last row counts as well: 50 * 100 = 5000, not 4990.
        Assert.Equal(5000f, content.SizeDelta.Y);
        Assert.Equal(11, list.ActiveElementsCount);
        Assert.Equal(Enumerable.Range(0, 11).Select(k => ("v" + k, -100f * k)), Ring());
        Assert.Equal(0, list.CurrentPivot);
    }

    [Theory]
    [InlineData(100f, 0, "v0", 0f)] // the first row still reaches the top edge
    [InlineData(100.5f, 1, "v11", -1100f)] // it has left: the row of v0 shows v11 below the last
    [InlineData(-40f, 0, "v0", 0f)] // pulled past the top
    public void The_first_row_moves_below_the_last_once_it_has_left_the_top(float y, int pivot, string firstRowValue, float firstRowY)
    {
        list.SetUp<RowElement, string>(Values(50));
        // The row object is kept, because after the scroll slot 0 may hold a different row. At y =
        // 100.5 the pivot is ceil(0.005) = 1, and this row shows v11 at -11 * 100.
        var firstRow = (RowElement)list.RowAt(0)!;

        ScrollTo(y);

        Assert.Equal(pivot, list.CurrentPivot);
        Assert.Equal(firstRowValue, firstRow.Value);
        Assert.Equal(firstRowY, firstRow.RectTransform.AnchoredPosition.Y);
    }

    [Fact]
    public void Scrolling_to_the_end_stops_at_pivot_39_and_back_to_the_top_restores_every_row_in_one_call()
    {
        list.SetUp<RowElement, string>(Values(50));

        // The pivot ceil(3900 / 100) = 39 puts the last slot on value 49. A greater y is held
        // there, since pivot 40 would need a value 50.
        ScrollTo(4000f);
        Assert.Equal(39, list.CurrentPivot);
        Assert.Equal(("v49", -4900f), Ring()[^1]);
        ScrollTo(99999f);
        Assert.Equal(39, list.CurrentPivot);

        // The jump passes more rows than the ring holds, so one update must rebind the whole ring.
        ScrollTo(0f);
        Assert.Equal(0, list.CurrentPivot);
        Assert.Equal(Enumerable.Range(0, 11).Select(k => ("v" + k, -100f * k)), Ring());
        Assert.Equal(11, list.elements.Count);
    }

    [Fact]
    public void A_list_shorter_than_the_ring_makes_only_its_rows_and_stays_at_its_first_row()
    {
        list.SetUp<RowElement, string>(Values(5));

        // With 5 values for 11 slots the pivot stays 0 even at y = 1000, where the formula alone
        // would give 9.
        foreach (var y in new[] { 0f, 300f, 1000f, -50f })
        {
            ScrollTo(y);
            Assert.Equal(0, list.CurrentPivot);
        }
        Assert.Equal(5, list.elements.Count);
        Assert.Equal(5, list.ActiveElementsCount);
        // Slot 5 has no row, which Ring reports as a dash and NaN. The comparison holds because
        // Equals, unlike ==, treats NaN as equal to itself.
        Assert.Equal(("-", float.NaN), Ring()[5]);
    }

    [Fact]
    public void A_shorter_list_after_a_longer_one_hides_the_extra_rows_shrinks_the_content_and_starts_at_the_top_row()
    {
        list.SetUp<RowElement, string>(Values(50));
        // This moves the pivot to 19, so the rows have gone round the ring before the shorter list
        // arrives.
        ScrollTo(2000f);

        ScrollTo(0f);
        list.SetUp<RowElement, string>(Values(7));
        list.UpdateElements<RowElement, string>();

        Assert.Equal(700f, content.SizeDelta.Y);
        Assert.Equal(7, list.ActiveElementsCount);
        Assert.Equal(11, list.elements.Count);
        Assert.Equal(0, list.CurrentPivot);
        Assert.Equal("v6", ((RowElement)list.RowAt(6)!).Value);
    }

    [Fact]
    public void The_wheel_scrolls_the_list_through_the_pointer_path_and_the_ring_follows()
    {
        list.SetUp<RowElement, string>(Values(50));
        Host.Step();

        Device.MousePosition = ScreenCentre;
        for (var i = 0; i < 10; i++)
        {
            Device.Scroll(new Vector2(0, -1));
            Host.Step();
            list.UpdateElements<RowElement, string>();
        }

        Assert.True(content.AnchoredPosition.Y > 300f, "the wheel moved the content down the list");
        // The pivot is worked out from where the content really stands, not from an assumed
        // distance per notch. A y above 300 means a pivot of at least 3, so the ring must have
        // moved.
        var expected = (int)MathF.Ceiling((content.AnchoredPosition.Y - 100f) / 100f);
        Assert.Equal(expected, list.CurrentPivot);
        Assert.Equal("v" + (expected + 10), ((RowElement)list.RowAt(10)!).Value);
    }
}
