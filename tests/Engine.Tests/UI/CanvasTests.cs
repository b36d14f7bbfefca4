/*
 * Checks how root canvases take their size and scale from the screen, how the safe area is
 * supplied, and how canvas sorting decides both drawing and hit testing. Tests build a small scene
 * through the helpers of the shared base, step the host where a frame is needed, then read
 * rectangles or ask the UI what lies under a point. Points such as (540, 960) are the middle of
 * the default 1080 by 1920 screen, so the centred widgets are hit there.
 */
using System.Numerics;
using Engine.Scenes;
using Engine.Tests.Support;
using Engine.UI;

namespace Engine.Tests.UI;

public sealed class CanvasTests : UITest
{
    /// <summary>
    /// The factor is the smaller of width / 1080 and height / 1920, so the reference always fits.
    /// For 1920 by 1080 that is min(1.78, 0.5625), and dividing the screen by it gives 3413.33 by
    /// 1920 units.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0.5f, 1080, 1920)]
    [InlineData(1080, 1920, 1f, 1080, 1920)]
    [InlineData(1080, 2400, 1f, 1080, 2400)]
    [InlineData(1920, 1080, 0.5625f, 3413.33f, 1920)]
    public void The_scaler_fits_the_portrait_reference_to_the_screen(float w, float h, float factor, float unitsWide, float unitsHigh)
    {
        UI.ScreenSize = new Vector2(w, h);
        var canvas = MakeCanvas(withScaler: true);
        Host.Step();

        Assert.Equal(factor, canvas.ScaleFactor, 4);
        Assert.Equal(unitsWide, canvas.RectTransform.Rect.Width, 1);
        Assert.Equal(unitsHigh, canvas.RectTransform.Rect.Height, 1);
        // Scaling changes the local units only: the world rectangle stays in screen pixels.
        RectTransformTests.AssertRect(new(0, 0, w, h), canvas.RectTransform.WorldRect);
        Assert.Equal(1f, canvas.ScreenUnitsPerWorldUnit);
    }

    [Fact]
    public void A_root_canvas_follows_the_screen_and_one_unit_is_one_pixel_without_a_scaler()
    {
        var canvas = MakeCanvas();
        var corner = MakeRect(canvas.SceneObject, "corner", new Vector2(10, 10));
        // Anchors and pivot at the upper right pin the square to that corner, so at 800 by 600 it
        // must start at (790, 590). The screen changes after the canvas exists, which proves the
        // size is followed and not just read once.
        corner.Set(Vector2.One, Vector2.One, Vector2.One, Vector2.Zero, new(10, 10));

        UI.ScreenSize = new Vector2(800, 600);
        Host.Step();

        RectTransformTests.AssertRect(new(790, 590, 10, 10), corner.WorldRect);
    }

    [Fact]
    public void The_safe_area_comes_from_a_provider_that_tests_replace()
    {
        UI.ScreenSize = new Vector2(1080, 2400);
        Assert.Equal(new Engine.Graphics.Rect(0, 0, 1080, 2400), UI.SafeArea);

        UI.SafeAreaProvider = new NotchedScreen();
        Assert.Equal(new Engine.Graphics.Rect(0, 80, 1080, 2200), UI.SafeArea);
    }

    /// <summary>
    /// Leaves 80 pixels free at the bottom and 120 at the top, so a height of 2400 gives 2200.
    /// </summary>
    private sealed class NotchedScreen : ISafeAreaProvider
    {
        public Engine.Graphics.Rect GetSafeArea(Vector2 screenSize) => new(0, 80, screenSize.X, screenSize.Y - 200);
    }

    [Fact]
    public void Canvases_sort_by_order_then_by_when_they_were_switched_on()
    {
        var overlay = MakeCanvas("Overlay", CanvasSortOrder.Overlay);
        var hud = MakeCanvas("HUD", CanvasSortOrder.Hud);
        var windows = MakeCanvas("Windows", CanvasSortOrder.Window);
        var transition = MakeCanvas("Transition", CanvasSortOrder.ScreenTransition);
        // Shares its order with the first HUD canvas but comes later, so only the tie-break
        // decides its place.
        var laterHud = MakeCanvas("HUD2", CanvasSortOrder.Hud);

        Assert.Equal(new[] { hud, laterHud, windows, overlay, transition }, UI.SortedCanvases);
    }

    [Fact]
    public void A_switched_off_nested_canvas_hides_its_subtree_without_switching_objects_off()
    {
        var canvas = MakeCanvas();
        var bar = new SceneObject("bar", canvas.SceneObject);
        var barCanvas = bar.AddComponent<Canvas>();
        var image = MakeImage(bar, "button", new Vector2(200, 200));
        var switches = image.SceneObject.AddComponent<SwitchRecorder>();
        Host.Step();
        Assert.Same(image, UI.RaycastTopMost(new Vector2(540, 960)));
        // Forgets what was recorded while the scene was set up, so that an entry found later can
        // only come from disabling the canvas.
        switches.Journal.Clear();

        barCanvas.Enabled = false;
        Host.Step();

        Assert.Null(UI.RaycastTopMost(new Vector2(540, 960)));
        Assert.Empty(switches.Journal);
        Assert.True(image.SceneObject.ActiveInHierarchy);
        var list = new UIDrawList();
        UI.BuildDrawList(list);
        Assert.Empty(list.Commands);
    }

    [Fact]
    public void A_nested_canvas_that_overrides_sorting_draws_and_takes_the_pointer_above_higher_layers()
    {
        var windows = MakeCanvas("Windows", CanvasSortOrder.Window);
        var overlay = MakeCanvas("Overlay", CanvasSortOrder.Overlay);
        var cover = MakeImage(overlay.SceneObject, "cover", new Vector2(1080, 1920));
        var topBar = new SceneObject("TopBar", windows.SceneObject);
        var barCanvas = topBar.AddComponent<Canvas>();
        // Without the override the bar would sort with its parent in the window layer, under the
        // full-screen cover.
        barCanvas.OverrideSorting = true;
        barCanvas.SortOrder = CanvasSortOrder.TopBar;
        var barImage = MakeImage(topBar, "bar", new Vector2(1080, 100));
        Host.Step();

        // The bar is 100 high around the middle, from 910 to 1010, so the first point hits it and
        // the second, at 100, falls through to the cover.
        Assert.Same(barImage, UI.RaycastTopMost(new Vector2(540, 960)));
        Assert.Same(cover, UI.RaycastTopMost(new Vector2(540, 100)));
    }
}
