/*
 * Builds the widget gallery as a whole and checks it as a player would meet it: layout on several
 * screen sizes, the state of each sample, and scrolling. Two frames run after the build before
 * positions are read. Section and tile positions are compared in screen pixels, with y growing
 * upward, while label widths are compared in the label's own units.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;
using Engine.UI.Gallery;

namespace Engine.Tests.UI;

public sealed class GalleryTests : UITest
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(720, 1600)]
    public void The_gallery_is_laid_out_on_screen_without_overlaps_or_cut_text(float w, float h)
    {
        UI.ScreenSize = new Vector2(w, h);
        var parts = UIGallery.Build();
        Host.StepFrames(2);

        // Relies on the column of sections being the canvas's second child.
        var column = parts.Canvas.SceneObject.Transform.GetChild(1);
        // Sections run from the top down, so each top edge must lie at or below the bottom of the
        // one before. The largest float lets the first section pass, and 0.01 absorbs rounding.
        var previousBottom = float.MaxValue;
        for (var i = 0; i < column.ChildCount; i++)
        {
            var rect = column.GetChild(i).SceneObject.GetComponent<RectTransform>()!.WorldRect;
            Assert.True(rect.YMax <= previousBottom + 0.01f, $"section {i} overlaps the one above");
            Assert.True(rect.Y >= -0.01f && rect.X >= -0.01f && rect.XMax <= w + 0.01f, $"section {i} leaves the screen: {rect}");
            previousBottom = rect.Y;
        }
        foreach (var label in parts.Canvas.SceneObject.GetComponentsInChildren<Label>())
        {
            Assert.False(label.Layout.Truncated, $"'{label.Text}' is cut");
            Assert.True(label.Layout.Width <= label.RectTransform.Rect.Width + 0.01f, $"'{label.Text}' is wider than its box");
        }
    }

    [Fact]
    public void The_gallery_shows_each_kind_of_widget_in_its_state()
    {
        var parts = UIGallery.Build();
        Host.StepFrames(2);

        Assert.True(parts.PlayButton.IsInteractable());
        Assert.Equal(SelectionState.Disabled, parts.LockedButton.State);
        Assert.True(parts.Toggle.IsOn);
        // Angle brackets in entered text must survive as they are and not be taken for markup.
        Assert.Equal("Player <1>", parts.InputField.Text);
        Assert.Equal("Typed by a player: <b>not bold</b>", parts.EscapedText.PlainText);
        Assert.Contains(parts.RichText.Layout.Runs, r => r.Link == "gallery");
        Assert.All(parts.Panels, p => Assert.Equal(ImageType.Sliced, p.Type));

        // The mask cuts the first row of tiles: above the viewport the pointer does not reach a tile.
        var viewport = parts.ScrollView.GetComponent<RectTransform>()!.WorldRect;
        var tile = parts.Tiles[0].RectTransform.WorldRect;
        Assert.True(tile.YMax > viewport.YMax, "the first row starts above the viewport");
        // Halfway between the viewport's top and the tile's top lies a point that is on the tile
        // but outside the mask. Five pixels under the viewport's top the same tile must be hit.
        var above = new Vector2(tile.Center.X, (tile.YMax + viewport.YMax) / 2);
        Assert.NotSame(parts.Tiles[0], UI.RaycastTopMost(above));
        Assert.Same(parts.Tiles[0], UI.RaycastTopMost(new Vector2(tile.Center.X, viewport.YMax - 5)));
    }

    [Fact]
    public void The_gallerys_scroll_view_scrolls_its_grid()
    {
        var parts = UIGallery.Build();
        Host.StepFrames(2);
        var viewport = parts.ScrollView.GetComponent<RectTransform>()!.WorldRect;
        // Must be read before the drag, as the check compares against it.
        var before = parts.Tiles[0].RectTransform.WorldRect.Y;

        Drag(viewport.Center, viewport.Center + new Vector2(0, 60));
        Host.StepFrames(30);

        // Asks for a clear move in the direction of the drag, 20 out of 60, and not for an exact
        // resting place.
        Assert.True(parts.Tiles[0].RectTransform.WorldRect.Y > before + 20, "the grid moved up with the drag");
    }
}
