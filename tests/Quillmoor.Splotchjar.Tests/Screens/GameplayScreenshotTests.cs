using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>
/// The first level drawn in a real window (under xvfb-run when there is no display) at the frame
/// its blob lands, written to the temporary folder "splotchjar-screens" as "level_mid_play.png"
/// for a person to look at, and checked at chosen pixels.
/// </summary>
public sealed class GameplayScreenshotTests : ScreenshotTest
{
    [Fact]
    public void Mid_level_the_background_the_tinted_platform_the_squashed_blob_and_the_jar_label_show()
    {
        var path = Path.Combine(Folder, "level_mid_play.png");
        Vector2 blobCentre = default, platform = default, label = default;
        float squash = 1f;
        AppObject.Core?.Unload();
        using (var host = new WindowHost(new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = DataFolder }, () => GameScene.Build(levelWindows: true)))
        {
            Assert.True(Until(host, () => Game?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying && !(AppObject.Core?.Windows?.IsInTransition ?? true), 300));
            var level = (CustomLevelContext)Game!.CurrentLevel!;
            Blob? blob = null;
            Assert.True(Until(host, () => (blob = level.GetComponentInChildren<Blob>()) is not null, 50), "no blob came");
            // The frame the blob hits the platform is the one it is squashed most.
            Assert.True(Until(host, () => Squash(blob!) < 0.9f, 200), "the blob never squashed");
            squash = Squash(blob!);
            var camera = Camera.Main!;
            blobCentre = camera.WorldToScreen(blob!.Transform.Position);
            platform = camera.WorldToScreen(level.GetComponentInChildren<BodyRotor>()!.Transform.Position + new Vector2(-0.8f, 0f));
            var basket = level.GetComponentInChildren<Basket>()!;
            Assert.Equal("0/1", basket.Label);
            label = ((WorldLabel)basket.AmountText.Value!).Label!.RectTransform.WorldRect.Center;
            AppObject.Core?.Unload();
        }
        Assert.True(File.Exists(path), "the screenshot was written");

        var meadow = SceneLook.Meadow;
        AssertNear(Color.Lerp(meadow.Bottom, meadow.Top, 300f / 960f), Pixel(path, 500, 300));
        AssertNear(meadow.Platform, Pixel(path, platform.X, platform.Y));
        var body = Count(path, c => Near(BlobLook.Lime.Body, c), new Rect(blobCentre.X - 30f, blobCentre.Y - 30f, 60f, 60f));
        Assert.True(body > 300, $"the blob's body is drawn ({body} pixels)");
        Assert.True(squash < 0.9f);
        var ink = Count(path, c => Brightness(c) < 0.35f, new Rect(label.X - 40f, label.Y - 20f, 80f, 40f));
        Assert.True(ink > 40, $"the label is written ({ink} dark pixels)");
    }

    private static IHyperCasualGame? Game => AppObject.Core?.GetModule<IHyperCasualGame>();

    /// <summary>The height of the blob's mesh over its width: 1 when round.</summary>
    private static float Squash(Blob blob)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in blob.Vertices)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        var size = max - min;
        return size.X <= 0f ? 1f : size.Y / size.X;
    }
}
