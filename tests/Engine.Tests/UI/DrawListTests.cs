/*
 * Checks the command list that the UI produces for a renderer: the order of canvases and siblings,
 * the nesting of clips and the merging of quads into batches. Each test builds a scene, fills a
 * draw list from it and inspects the commands without drawing anything.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class DrawListTests : UITest
{
    [Fact]
    public void Canvases_then_siblings_draw_bottom_first_with_masks_as_clip_pushes()
    {
        // Created first but sorted higher, so its image must come last in the list.
        var top = MakeCanvas("top", CanvasSortOrder.Overlay);
        var bottom = MakeCanvas("bottom", CanvasSortOrder.Hud);
        var texture = Texture.Solid("t", 4, 4, Color.White);
        MakeImage(top.SceneObject, "over", new Vector2(10, 10)).Sprite = new Sprite(texture);
        var viewport = MakeImage(bottom.SceneObject, "viewport", new Vector2(200, 100));
        viewport.SceneObject.AddComponent<Mask>();
        var inner = MakeRect(viewport.SceneObject, "inner", new Vector2(50, 50));
        inner.SceneObject.AddComponent<Mask>();
        var label = MakeRect(inner.SceneObject, "label", new Vector2(300, 40)).SceneObject.AddComponent<Label>();
        label.Text = "hi";
        MakeImage(bottom.SceneObject, "after", new Vector2(10, 10));
        Host.Step();

        var list = new UIDrawList();
        UI.BuildDrawList(list);

        // The viewport image draws before its own mask is pushed. The last two commands stay apart
        // because one has no texture and the other has.
        Assert.Equal(
            new[] { "Triangles", "PushClip", "PushClip", "Text", "PopClip", "PopClip", "Triangles", "Triangles" },
            list.Commands.Select(c => c.Kind.ToString()));
        var inside = list.Commands[2].Clip;
        RectTransformTests.AssertRect(inner.WorldRect, inside);
        // The first pop returns to the viewport's clip, so a clip still applies; the second leaves
        // none.
        Assert.True(list.Commands[4].HasClip);
        Assert.False(list.Commands[5].HasClip);
        Assert.Null(list.Commands[0].Texture);
        Assert.Same(texture, list.Commands[^1].Texture);
        Assert.Equal("hi", list.Texts[0].Text);
    }

    [Fact]
    public void Neighbours_with_one_texture_share_a_batch_and_rebuilding_reuses_the_list()
    {
        var canvas = MakeCanvas();
        for (var i = 0; i < 5; i++)
            MakeImage(canvas.SceneObject, $"i{i}", new Vector2(10, 10), new Vector2(20 * i, 0));
        var list = new UIDrawList();

        UI.BuildDrawList(list);
        UI.BuildDrawList(list);

        var batch = Assert.Single(list.Commands);
        // Five quads of two triangles make 5 × 6 = 30 vertices. Building twice must still give 30
        // and not 60, since the list is refilled and not appended to.
        Assert.Equal(30, batch.Count);
        Assert.Equal(30, list.Vertices.Count);
    }
}
