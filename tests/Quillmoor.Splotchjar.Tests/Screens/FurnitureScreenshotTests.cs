/*
 * Plays one level in a real window and checks the picture it leaves behind. While the host is
 * open, the test steps frames until the cup has faded and copies the alpha and screen points into
 * locals. The app is then unloaded and the host disposed, and only after that is the PNG read at
 * those points. Anything needed from the level or the camera must therefore be taken inside the
 * using block.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>
/// A level with a trampoline, a teleport pair and a cup drawn in a real window while its blob sits
/// in the faded cup, written as "furniture_mid_play.png" for a person to look at, and probed.
/// </summary>
public sealed class FurnitureScreenshotTests : ScreenshotTest
{
    [Fact]
    public void The_cup_fades_over_its_blob_and_the_trampoline_and_teleport_rings_show()
    {
        var path = Path.Combine(Folder, "furniture_mid_play.png");
        Vector2 cupPoint = default, ring = default, pad = default;
        float alpha = 1f;
        StartLevelJump? jump = null;
        AppObject.Core?.Unload();
        using (var host = new WindowHost(new HostOptions { FrameTime = 0.02, ScreenshotPath = path, DataDirectory = DataFolder }, () =>
        {
            var boot = GameScene.Build(levelWindows: true);
            jump = boot.SceneObject.AddComponent<StartLevelJump>();
            // The level must hold a cup, a trampoline and exactly one teleport without an exit,
            // because the lookups below depend on them.
            jump.LevelNumber = 19;

        }))
        {
            // Missing Windows count as in transition, so the wait goes on until they exist and the
            // fade is over. At 0.02 seconds a frame, 600 frames are 12 seconds of game time.
            Assert.True(Until(host, () => jump is { Done: true }
                && Game?.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying && !(AppObject.Core?.Windows?.IsInTransition ?? true), 600), "the level did not start");
            var level = (CustomLevelContext)Game!.CurrentLevel!;
            var cup = level.GetComponentInChildren<Cup>()!;
            // While the view or its sprite is null the comparison is false, so the wait simply
            // continues.
            Assert.True(Until(host, () => cup.SpawnedView?.SpriteToFade?.Color.A < 0.7f, 150), "the cup never faded");
            alpha = cup.SpawnedView!.SpriteToFade!.Color.A;
            var camera = Camera.Main!;
            cupPoint = camera.WorldToScreen(cup.Transform.Position + new Vector2(0.35f, 0.5f));
            // The teleport with no exit of its own is the far end of the pair.
            var exit = level.SceneObject.GetComponentsInChildren<Teleport>().Single(t => t.exit is null);
            // The probe lies to the right of the centre at 0.8 of the radius, since a ring would
            // be missed at its middle.
            ring = camera.WorldToScreen(exit.Transform.Position + new Vector2(LevelBuilder.TeleportRadius * 0.8f, 0f));
            pad = camera.WorldToScreen(level.GetComponentInChildren<Trampoline>()!.mainSpriteRenderer!.Transform.Position);
            AppObject.Core?.Unload();
        }
        Assert.True(File.Exists(path), "the screenshot was written");

        // The wait already gave less than 0.7; the lower bound checks that the cup has not faded
        // past half.
        Assert.InRange(alpha, 0.5f, 0.7f);
        var teleport = Count(path, c => Near(Palette.TeleportOut, c), new Engine.Graphics.Rect(ring.X - 12f, ring.Y - 12f, 24f, 24f));
        Assert.True(teleport > 20, $"the exit ring is drawn ({teleport} pixels)");
        var trampoline = Count(path, c => Near(Palette.TrampolinePad, c) || Near(Palette.TrampolineFrame, c), new Engine.Graphics.Rect(pad.X - 40f, pad.Y - 30f, 80f, 60f));
        Assert.True(trampoline > 50, $"the trampoline is drawn ({trampoline} pixels)");
        // Half see-through: the cup's colour is mixed with what lies behind it.
        var cupPixel = Pixel(path, cupPoint.X, cupPoint.Y);
        Assert.False(Near(CupLook.Clay.Body, cupPixel), $"the cup is not faded at {cupPoint}: {cupPixel}");
    }

    private static IHyperCasualGame? Game => AppObject.Core?.GetModule<IHyperCasualGame>();
}
