/*
 * Covers the parts of a played level that depend on the scene, the equipped skin or the interface.
 * The first class checks platform materials, the background's fit to the camera, the blob swap
 * when a skin is equipped and the gap between a blob's noises. The second runs with the level
 * windows on, because it needs a real button to press on. The third sets up a debug spawner
 * outside any level and waits for its blob.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using Quillmoor.SkinManager;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Levels;

/// <summary>The level context's platforms and scene, spawn points following the equipped skin, and the blob's face.</summary>
public sealed class LevelObjectTests : GameTest
{
    protected override bool PlayLevels => false;

    [Fact]
    public void Every_platform_shape_of_a_loaded_level_uses_the_scenes_platform_material_in_both_slots_and_a_jars_rims_keep_theirs()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Platform(new Vector2(-2f, 2f), 1.5f).RotorPlatform(new Vector2(0f, 0f), 2f).HingeWheel(new Vector2(2f, -2f), 1.5f, arms: 2)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var material = ((CustomSceneView)Game.ActiveScene!).PlatformMaterial!;

        var shapes = level.SceneObject.GetComponentsInChildren<SpriteShapeRenderer>();
        // Jar rims use the same renderer type as platforms, so they are told apart by having a
        // basket among their parents.
        var rims = shapes.Where(s => s.GetComponentInParent<Basket>() is not null).ToList();
        var platforms = shapes.Except(rims).ToList();

        // One fixed platform, one rotor platform and the wheel's two arms make four.
        Assert.Equal(4, platforms.Count);
        Assert.All(platforms, s => Assert.Equal(new[] { material, material }, s.SharedMaterials));
        Assert.Equal(2, rims.Count);
        Assert.All(rims, s => Assert.Equal(new[] { GameArt.JarRimMaterial, GameArt.JarRimMaterial }, s.SharedMaterials));
    }

    [Fact]
    public void The_background_is_refitted_once_after_the_cameras_size_changes()
    {
        StartGame();
        var scene = (CustomSceneView)Game.ActiveScene!;
        var camera = Camera.Main!;
        Assert.Equal(GameScene.CameraSize, scene.AppliedSize);
        // The orthographic size is half the view's height, so the background is twice that high
        // and, times the aspect, that wide. A size of 8 gives a height of 16.
        Assert.Equal(new Vector2(2f * GameScene.CameraSize * camera.Aspect, 2f * GameScene.CameraSize), scene.Background!.LocalScale);

        camera.OrthographicSize = 8f;
        Host.Step();
        Assert.Equal(new Vector2(16f * camera.Aspect, 16f), scene.Background.LocalScale);
        // Moved by hand, it stays where it was put until the size changes again.
        scene.Background.LocalScale = Vector2.One;
        // A background refitted every frame would lose the hand-set scale here.
        Host.StepFrames(3);
        Assert.Equal(Vector2.One, scene.Background.LocalScale);
    }

    [Fact]
    public void Equipping_another_blob_skin_replaces_the_blob_where_it_is_with_the_spawn_radius()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Platform(new Vector2(0f, 1f), 4f)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var spawn = level.GetComponentInChildren<BlobSpawnPoint>()!;
        var first = spawn.SpawnedView!;
        // Lets the blob drop from its spawn point to the platform, so that a replacement placed at
        // the spawn point would be too far off to pass.
        Host.StepFrames(60);
        var landed = first.Transform.Position;
        var berry = Link.Create<SkinLink>(BlobLook.Berry.SkinAddress);

        Await(Core.GetModule<ISkinManager>()!.ObtainSkin(berry));
        Host.StepFrames(3);

        var second = spawn.SpawnedView!;
        Assert.NotSame(first, second);
        Assert.False(first.Active);
        Assert.Equal("BlobBerry", second.Name);
        Assert.True(second.Transform.IsChildOf(spawn.Transform));
        // The spawn point's radius, which the new blob must take whatever its skin.
        Assert.Equal(0.3f, second.Radius, 5);
        // The tolerance allows for the new blob settling during the frames stepped since the swap.
        Assert.True(Vector2.Distance(landed, second.Transform.Position) < 0.1f, $"the new blob is at {second.Transform.Position}, the old one was at {landed}");
    }

    [Fact]
    public void A_second_noise_within_the_least_gap_is_dropped()
    {
        var level = PlayLevel(l => l
            .Spawn(new Vector2(0f, 5f))
            .Platform(new Vector2(0f, 4f), 4f)
            .Basket(new Vector2(0f, -4f))
            .Pit());
        var face = level.GetComponentInChildren<BlobAnimation>()!;
        // Well past the landing's scream.
        Host.StepFrames(120);

        face.MakeHappyNoise();
        var first = face.LastNoiseTime;
        // The happy face shuts the eyes and opens the mouth, which shows that this first noise was
        // really made and not dropped as well.
        Assert.False(face.EyesOpened);
        Assert.True(face.MouthOpened);
        // Twenty-five frames are shorter than the least gap, so the next call must leave the
        // recorded time unchanged.
        Host.StepFrames(25);
        face.MakeHappyNoise();

        Assert.Equal(first, face.LastNoiseTime);
    }
}

/// <summary>The drag input under the game's own interface.</summary>
public sealed class InputUnderInterfaceTests : GameTest
{
    /// <summary>
    /// The test fetches the game's HUD window and presses on its restart button.
    /// </summary>
    protected override bool LevelWindows => true;

    [Fact]
    public void A_touch_that_starts_on_a_button_does_not_turn_the_level_while_it_stays_over_the_interface()
    {
        StartGame();
        Host.StepFrames(15);
        var hud = ((WindowsManager)Core.Windows!).GetWindow<GameHud>();
        GameHud? shown = null;
        hud.Done(h => shown = h);
        Await(hud);
        var button = shown!.restartButton.Target!.GetComponent<RectTransform>()!.WorldRect;
        var level = (CustomLevelContext)Game.CurrentLevel!;

        // Four pixels in from the button's edge, so the two-pixel drag below stays on the button.
        Pointer.MousePosition = new Vector2(button.X + 4f, button.Center.Y);
        Pointer.PressMouse();
        Host.Step();
        Pointer.MousePosition += new Vector2(2f, 0f);
        Host.Step();

        Assert.Equal(0f, level.Input!.Angle.Value);

        // The same drag begun over the level turns it.
        Pointer.MousePosition = new Vector2(270f, 400f);
        // The pointer is moved off the button before it is released, so the release doesn't count
        // as a click on restart. The final assertion relies on this: the level must still be the
        // same one.
        Pointer.ReleaseMouse();
        Host.Step();
        Pointer.PressMouse();
        Host.Step();
        Pointer.MousePosition += new Vector2(8f, 0f);
        Host.Step();
        Assert.True(level.Input.Angle.Value > 0.5f, "a drag over the level turns it");
        Assert.Same(level, Game.CurrentLevel);
    }
}

/// <summary>The authoring spawner of one blob.</summary>
public sealed class BlobDebugTests : GameTest
{
    protected override bool PlayLevels => false;

    [Fact]
    public void The_debug_spawner_puts_a_blob_of_its_skin_where_it_stands()
    {
        StartGame();
        var spawner = new Engine.Scenes.SceneObject("BlobDebug").AddComponent<BlobDebug>();
        spawner.Transform.Position = new Vector2(1f, 2f);
        // Skin and radius are set after the component is added but before any frame is stepped, so
        // the spawner has them when its blob is made.
        spawner.Skin = Link.Create<SkinLink>(BlobLook.Sky.SkinAddress);
        spawner.Radius = 0.5f;

        // The blob doesn't come with the component but some steps later, within twenty at most.
        Assert.True(Host.StepUntil(() => spawner.Spawned is not null, 20), "no blob came");

        var blob = spawner.Spawned!;
        Assert.Equal("BlobSky", blob.Name);
        Assert.Equal(0.5f, blob.Radius);
        // Placed, then falling for the rest of that frame.
        Assert.True(Vector2.Distance(new Vector2(1f, 2f), blob.Transform.Position) < 0.02f, $"the blob is at {blob.Transform.Position}");
    }
}
