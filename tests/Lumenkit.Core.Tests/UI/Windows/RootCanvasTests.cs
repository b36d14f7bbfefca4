/*
 * Tests how the window manager finds or makes its root canvases, fits a layer to the device safe
 * area and shows tooltips. The canvas tests work on scene objects built by hand, while the tooltip
 * tests use the Manager of the base class and step Host frame by frame. The manager makes a
 * tooltip itself from a template in the asset catalogue, so the test gets hold of the instance
 * through the static RecordingTooltip.Last. That field has to be cleared before a show, or an
 * instance from an earlier case would end the wait at once.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Windows;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>Root canvases and their safe areas, and tooltips.</summary>
public sealed class RootCanvasTests : WindowsTest
{
    [Fact]
    public void A_missing_layer_canvas_is_made_once_with_a_warning()
    {
        // This manager is built without layer canvases, so the first look-up has to create one and
        // the second has to find that same one.
        var bare = new SceneObject("BareManager").AddComponent<WindowsManager>();

        var first = bare.FindCanvas(CanvasType.Overlay);
        var second = bare.FindCanvas(CanvasType.Overlay);

        Assert.Same(first, second);
        Assert.Equal("Overlays", first.SceneObject.Name);
        Assert.Same(bare.Transform, first.Transform.Parent);
        Assert.Equal(CanvasSortOrder.Overlay, first.Canvas.SortOrder);
        // Two look-ups give one warning, because the second takes the canvas already made.
        Assert.Equal(1, Lines(LogLevel.Warning).Count(l => l == "Canvas root of type Overlay not found. Creating default one"));
    }

    [Fact]
    public void The_safe_area_rectangle_is_anchored_to_the_device_safe_area()
    {
        UI.ScreenSize = new Vector2(1080, 2400);
        UI.SafeAreaProvider = new FixedSafeArea(new Rect(0, 80, 1080, 2200));
        var root = new SceneObject("Layer");
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>();
        var safe = new SceneObject("Safe", root).AddComponent<RectTransform>();
        var canvas = root.AddComponent<RootCanvas>();
        canvas.safeAreaRect = safe;

        // The anchors are the edges of the area divided by the screen size: bottom 80 / 2400 =
        // 0.033, top (80 + 2200) / 2400 = 0.95. The area is as wide as the screen, so X runs from
        // 0 to 1.
        canvas.ApplySafeArea();

        Assert.Equal(0f, safe.AnchorMin.X);
        Assert.Equal(80f / 2400f, safe.AnchorMin.Y, 5);
        Assert.Equal(1f, safe.AnchorMax.X);
        Assert.Equal(0.95f, safe.AnchorMax.Y, 5);
        Assert.Same(safe, canvas.RectTransform);
        Assert.Equal(1f, canvas.ScreenToWorldSpaceRatio);

        // An area holding NaN is ignored: the top anchor keeps the 0.95 from the call before.
        UI.SafeAreaProvider = new FixedSafeArea(new Rect(float.NaN, 0, 1, 1));
        canvas.ApplySafeArea();
        Assert.Equal(0.95f, safe.AnchorMax.Y, 5);
    }

    [Fact]
    public void A_tooltip_needs_its_parent_and_its_template()
    {
        Manager.tooltip = ViewLink.Empty;
        Manager.ShowTooltip("hello", Vector2.Zero, 1f);
        // The template link is still empty here, yet the error logged is the one about the canvas,
        // so the canvas is checked before the template.
        Manager.tooltipCanvas = null;
        Manager.ShowTooltip("hello", Vector2.Zero, 1f);

        Assert.Equal(new[] { "No tooltip is specified in WindowsManager", "Tooltip canvas is missing on WindowsManager" }, Lines(LogLevel.Error));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void A_tooltip_rises_fades_and_goes_back_to_its_pool_after_its_real_time(float duration)
    {
        Engine.Assets.AssetCatalogue.RegisterTemplate("Views/TestTooltip", () =>
        {
            var root = new SceneObject("TestTooltip");
            root.AddComponent<RectTransform>();
            var tooltip = root.AddComponent<RecordingTooltip>();
            var label = new SceneObject("Text", root);
            label.AddComponent<RectTransform>();
            label.AddComponent<TestText>();
            tooltip.messageText.SetTarget(label);
            return root;
        });
        Manager.tooltip = Link.Create<ViewLink>("Views/TestTooltip");
        RecordingTooltip.Last = null;
        // Real time: a game standing still does not stop it.
        Engine.Timing.Time.TimeScale = 0f;

        Manager.ShowTooltip("+1", new Vector2(500, 700), duration, Color.Red);
        Assert.True(Host.StepUntil(() => RecordingTooltip.Last is not null, 20));
        var tooltip = RecordingTooltip.Last!;
        var text = tooltip.messageText.Value!;
        Assert.Equal("+1", text.Text);
        if (duration == 0f)
        {
            // With no duration the tooltip is out of use by the time it is first seen, still at
            // the requested point and in unfaded red.
            Assert.False(tooltip.Active);
            Assert.Equal(new Vector2(500, 700), tooltip.Transform.Position);
            Assert.Equal(Color.Red, text.Color);
        }
        else
        {
            Assert.Same(Manager.tooltipCanvas!.Transform, tooltip.Transform.Parent);
            // By the time the wait ends the tooltip has already moved up from 700 to 710.
            Assert.Equal(new Vector2(500, 710), tooltip.Transform.Position);
            var start = Engine.Timing.Time.FrameCount;
            Assert.True(Host.StepUntil(() => !tooltip.Active, 60));
            // One second at 0.02 s a frame is 50 frames, with one frame of slack either way.
            Assert.InRange(Engine.Timing.Time.FrameCount - start, 49, 51);
            // The fade works on alpha and leaves the red channel at 1.
            Assert.True(text.Color.A < 0.05f && text.Color.R == 1f, $"faded red, got {text.Color}");
        }
        Engine.Timing.Time.TimeScale = 1f;
    }

    /// <summary>
    /// Returns the given area whatever the screen size, so the expected anchors follow from the
    /// test's own numbers.
    /// </summary>
    private sealed class FixedSafeArea(Rect area) : ISafeAreaProvider
    {
        public Rect GetSafeArea(Vector2 screenSize) => area;
    }
}

/// <summary>A plain text widget for templates in tests.</summary>
public sealed class TestText : Component, IText
{
    public Color Color { get; set; } = Color.White;

    public string Text { get; set; } = string.Empty;

    /// <summary>
    /// The promise is not followed: the text becomes three dots and stays so when the promise
    /// settles.
    /// </summary>
    public void SetAsync<T>(Lumenkit.Promises.IPromise<T> promise) => Text = "...";

    public void SetAsync<T>(Lumenkit.Promises.IPromise<T> promise, string format) => Text = "...";
}

public sealed class RecordingTooltip : FadingTooltip
{
    public static RecordingTooltip? Last;

    /// <summary>
    /// Last is set before the base call, so the instance is known even if the tooltip ends within
    /// that call.
    /// </summary>
    public override void Show(Vector2 screenPoint, RectTransform parent, string message, float duration, Color color)
    {
        Last = this;
        base.Show(screenPoint, parent, message, duration, color);
    }
}
