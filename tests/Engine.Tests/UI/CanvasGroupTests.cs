/*
 * Checks how a CanvasGroup affects the UI objects below it: its alpha scales what is drawn, and
 * its interactable flag switches buttons off. Each interaction or drawing test builds a small tree
 * under a canvas, changes a group and reads the result both from component properties and from
 * what the UI does, such as the draw list, a raycast or a click. Host.Step runs a frame before the
 * pointer is used.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasGroupTests : UITest
{
    /// <summary>
    /// Values outside the range go to the nearer end, infinity included. NaN has no nearer end, as
    /// it fails every comparison, and has to read back as 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Alpha_is_clamped_to_zero_to_one(float set, float read)
    {
        var group = new SceneObject("g").AddComponent<CanvasGroup>();
        group.Alpha = set;
        Assert.Equal(read, group.Alpha);
    }

    [Fact]
    public void Alpha_multiplies_down_the_tree_and_reaches_the_drawn_colour()
    {
        var canvas = MakeCanvas();
        var window = MakeRect(canvas.SceneObject, "window", new Vector2(500, 500));
        var windowGroup = window.SceneObject.AddComponent<CanvasGroup>();
        windowGroup.Alpha = 0.5f;
        var panel = MakeRect(window.SceneObject, "panel", new Vector2(300, 300));
        var panelGroup = panel.SceneObject.AddComponent<CanvasGroup>();
        // Clamped to 1, so the panel neither dims nor brightens. Unclamped, it would give 0.5 * 3
        // = 1.5 here.
        panelGroup.Alpha = 3f;
        var icon = MakeImage(panel.SceneObject, "icon", new Vector2(100, 100));
        icon.Color = new Color(1, 0, 0, 0.8f);
        // Sits below the icon, so it must not dim the icon itself: groups act downwards only.
        var inner = new SceneObject("inner", icon.SceneObject).AddComponent<CanvasGroup>();
        inner.Alpha = 0.5f;

        Assert.Equal(0.5f, panelGroup.EffectiveAlpha, 5);
        // 0.5 from the window, 1 from the panel and 0.5 of its own make 0.25. The icon's colour
        // alpha of 0.8 is not part of a group's product.
        Assert.Equal(0.25f, inner.EffectiveAlpha, 5);
        // The colour's 0.8 times the 0.5 from the groups above gives 0.4, and the vertex check
        // shows that the same figure is drawn.
        Assert.Equal(0.4f, icon.EffectiveAlpha, 5);
        Assert.Equal(0.4f, DrawnVertexAlpha(), 5);

        // A switched-off group no longer counts.
        windowGroup.Enabled = false;
        // With the window's group off just the panel's 1 remains, so the icon is back to its own
        // 0.8.
        Assert.Equal(0.8f, icon.EffectiveAlpha, 5);
        Assert.Equal(0.8f, DrawnVertexAlpha(), 5);
    }

    [Fact]
    public void A_transparent_group_draws_nothing_but_still_takes_the_pointer()
    {
        var canvas = MakeCanvas();
        var image = MakeImage(canvas.SceneObject, "image", new Vector2(100, 100));
        image.SceneObject.AddComponent<CanvasGroup>().Alpha = 0f;
        Host.Step();

        var list = new UIDrawList();
        UI.BuildDrawList(list);
        // Full transparency must leave out the draw commands altogether, not emit invisible ones,
        // yet the raycast below still hits the image.
        Assert.Empty(list.Commands);
        Assert.Same(image, UI.RaycastTopMost(new Vector2(540, 960)));
    }

    [Fact]
    public void A_group_that_is_not_interactable_makes_the_buttons_below_it_ignore_clicks_and_look_disabled()
    {
        var canvas = MakeCanvas();
        var window = MakeRect(canvas.SceneObject, "window", new Vector2(500, 500));
        var group = window.SceneObject.AddComponent<CanvasGroup>();
        var image = MakeImage(window.SceneObject, "button", new Vector2(200, 100));
        var button = image.SceneObject.AddComponent<Button>();
        var clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        Host.Step();

        group.Interactable = false;
        Click(new Vector2(540, 960));
        Assert.Equal(0, clicks);
        // The button's own flag stays true. IsInteractable also takes the groups above into
        // account, and that combined answer drives the state and the tint.
        Assert.True(button.Interactable);
        Assert.False(button.IsInteractable());
        Assert.Equal(SelectionState.Disabled, button.State);
        Assert.Equal(button.Colors.Disabled, image.TintColor);

        group.Interactable = true;
        Click(new Vector2(540, 960));
        Assert.Equal(1, clicks);
        // The click may leave the button in any enabled state, so just Disabled is ruled out.
        Assert.NotEqual(SelectionState.Disabled, button.State);
    }

    /// <summary>
    /// Builds a new draw list on each call, so it reflects the latest group changes. It reads the
    /// first vertex, which belongs to the icon, the one image its caller makes; with nothing drawn
    /// the index would throw.
    /// </summary>
    private float DrawnVertexAlpha()
    {
        var list = new UIDrawList();
        UI.BuildDrawList(list);
        return list.Vertices[0].Color.A;
    }
}
