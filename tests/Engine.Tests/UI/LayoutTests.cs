/*
 * Checks the layout groups and the size fitter against positions worked out by hand. Each test
 * builds a parent with children, sets the layout properties and steps a frame, because the
 * rectangles are read after the layout has run. Rectangles are given by their lower left corner
 * with y growing upward, so rows are measured down from the parent's top edge.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class LayoutTests : UITest
{
    [Fact]
    public void A_vertical_group_places_only_its_active_children_top_down()
    {
        var canvas = MakeCanvas();
        var column = MakeRect(canvas.SceneObject, "column", new Vector2(400, 1000));
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.Padding = new RectPadding(10, 10, 20, 20);
        group.Spacing = 5;
        // Keeps the rows at their preferred 100; sharing out the column's spare height would make
        // them taller.
        group.ChildForceExpandHeight = false;
        var rows = new List<RectTransform>();
        for (var i = 0; i < 4; i++)
        {
            var row = MakeRect(column.SceneObject, $"row{i}", new Vector2(50, 50));
            row.SceneObject.AddComponent<LayoutElement>().PreferredHeight = 100;
            rows.Add(row);
        }
        rows[1].SceneObject.SetActive(false);
        var ignored = MakeRect(column.SceneObject, "ignored", new Vector2(50, 50));
        ignored.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        // Taken before the frame, to show that the layout leaves this child where it was.
        var ignoredBefore = ignored.WorldRect;

        Host.Step();

        var top = column.WorldRect.YMax;
        var left = column.WorldRect.X;
        // The first row lies under the top padding: 20 + 100 = 120 down to its lower edge. Each
        // further active row adds 5 + 100, giving 225 and 330, and the inactive one leaves no gap.
        // The width is 400 less the paddings of 10.
        RectTransformTests.AssertRect(new Rect(left + 10, top - 120, 380, 100), rows[0].WorldRect);
        RectTransformTests.AssertRect(new Rect(left + 10, top - 225, 380, 100), rows[2].WorldRect);
        RectTransformTests.AssertRect(new Rect(left + 10, top - 330, 380, 100), rows[3].WorldRect);
        RectTransformTests.AssertRect(ignoredBefore, ignored.WorldRect);
        Assert.Equal(20 + 100 * 3 + 5 * 2 + 20, group.PreferredHeight, 3);

        // Switching a child on brings it into line at the next frame.
        rows[1].SceneObject.SetActive(true);
        Host.Step();
        RectTransformTests.AssertRect(new Rect(left + 10, top - 225, 380, 100), rows[1].WorldRect);
        // The returning row takes its place by sibling order, which pushes the last one down by
        // 105.
        RectTransformTests.AssertRect(new Rect(left + 10, top - 435, 380, 100), rows[3].WorldRect);
    }

    [Fact]
    public void A_horizontal_group_shares_spare_room_by_flexibility_and_aligns_fixed_children()
    {
        var canvas = MakeCanvas();
        var row = MakeRect(canvas.SceneObject, "row", new Vector2(1000, 200));
        var group = row.SceneObject.AddComponent<HorizontalLayoutGroup>();
        group.Spacing = 10;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        var a = MakeRect(row.SceneObject, "a", new Vector2(10, 10));
        var aElement = a.SceneObject.AddComponent<LayoutElement>();
        aElement.PreferredWidth = 100;
        aElement.PreferredHeight = 50;
        var b = MakeRect(row.SceneObject, "b", new Vector2(10, 10));
        var bElement = b.SceneObject.AddComponent<LayoutElement>();
        bElement.PreferredWidth = 100;
        bElement.FlexibleWidth = 1;
        bElement.PreferredHeight = 200;
        Host.Step();

        var r = row.WorldRect;
        // The preferred widths and the gap use 100 + 10 + 100 = 210 of 1000. The spare 790 goes to
        // the only flexible child, which grows to 890, while the fixed one keeps its size at the
        // upper left.
        RectTransformTests.AssertRect(new Rect(r.X, r.YMax - 50, 100, 50), a.WorldRect);
        RectTransformTests.AssertRect(new Rect(r.X + 110, r.Y, 890, 200), b.WorldRect);

        // Without flexible children the row sits by the alignment.
        bElement.FlexibleWidth = -1;
        group.ChildAlignment = UIAlignment.MiddleRight;
        Host.Step();
        // The 210 units of content end at the right edge, and the 50 high child is centred in 200:
        // (200 - 50) / 2 = 75.
        RectTransformTests.AssertRect(new Rect(r.XMax - 210, r.Y + 75, 100, 50), a.WorldRect);
    }

    [Fact]
    public void A_grid_fills_rows_from_the_upper_left_with_active_children()
    {
        var canvas = MakeCanvas();
        var grid = MakeRect(canvas.SceneObject, "grid", new Vector2(340, 500));
        var layout = grid.SceneObject.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(100, 80);
        layout.Spacing = new Vector2(10, 20);
        layout.Padding = new RectPadding(5, 5, 5, 5);
        var cells = new List<RectTransform>();
        for (var i = 0; i < 6; i++)
            cells.Add(MakeRect(grid.SceneObject, $"cell{i}", new Vector2(1, 1)));
        // The inactive cell takes no slot, so cell 1 comes first and cell 4 opens the second row.
        cells[0].SceneObject.SetActive(false);
        Host.Step();

        // 340 wide fits three columns of 100 with gaps of 10 inside a padding of 5.
        var r = grid.WorldRect;
        RectTransformTests.AssertRect(new Rect(r.X + 5, r.YMax - 85, 100, 80), cells[1].WorldRect);
        // The third column starts at 5 + 2 × (100 + 10) = 225.
        RectTransformTests.AssertRect(new Rect(r.X + 225, r.YMax - 85, 100, 80), cells[3].WorldRect);
        // The second row's lower edge is 5 + 80 + 20 + 80 = 185 below the top.
        RectTransformTests.AssertRect(new Rect(r.X + 5, r.YMax - 185, 100, 80), cells[4].WorldRect);
        Assert.Equal(5 + 80 + 20 + 80 + 5, layout.PreferredHeight, 3);

        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        Host.Step();
        // With two columns, cells 1 and 2 fill the first row, so cell 3 moves to the start of the
        // second.
        RectTransformTests.AssertRect(new Rect(r.X + 5, r.YMax - 185, 100, 80), cells[3].WorldRect);
    }

    /// <summary>
    /// Height depends on width here: the label starts 10 wide and must get the column's 200 before
    /// its lines are counted. The fitter then takes the group's preferred height, so a change in
    /// that order would give a far taller column.
    /// </summary>
    [Fact]
    public void A_size_fitter_makes_a_column_of_text_as_tall_as_its_wrapped_lines()
    {
        var canvas = MakeCanvas();
        var column = MakeRect(canvas.SceneObject, "column", new Vector2(200, 10));
        column.Pivot = new Vector2(0.5f, 1f);
        var group = column.SceneObject.AddComponent<VerticalLayoutGroup>();
        group.ChildForceExpandHeight = false;
        var fitter = column.SceneObject.AddComponent<ContentSizeFitter>();
        fitter.VerticalFit = FitMode.PreferredSize;
        var label = MakeRect(column.SceneObject, "text", new Vector2(10, 10)).SceneObject.AddComponent<Label>();
        label.FontSize = 20;
        // Characters are 10 units wide at size 20: 240 units of text wrap at 200 into two lines.
        label.Text = "aaaa bbbb cccc dddd eeee";
        Host.Step();

        Assert.Equal(2, label.Layout.LineCount);
        // Two lines of 24 units each. The first holds 19 characters, 190 units, and the last word
        // would bring it to 240, so it wraps.
        Assert.Equal(2 * 24, column.Rect.Height, 3);
        Assert.Equal(48, label.RectTransform.Rect.Height, 3);
        // The preferred width is that of the text on one line, not of the wrapped result.
        Assert.Equal(240, label.PreferredWidth, 3);
        Assert.Equal("eeee", label.Layout.Runs[^1].Text);
    }
}
