/*
 * Checks how a camera maps world points to screen pixels and back, and which camera counts as the
 * main one. Each test builds its cameras on fresh scene objects and reads the results directly,
 * without stepping a frame. Expected pixels are worked out from the current screen size, so the
 * tests assume no fixed resolution.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Support;

namespace Engine.Tests.Rendering;

public sealed class CameraTests : EngineTest
{
    [Fact]
    public void The_view_is_size_units_above_and_below_and_as_wide_as_the_aspect()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 4f;
        camera.Transform.Position = new Vector2(1f, -1f);
        // The cast forces a fractional division; whole-number sizes would otherwise round the
        // aspect down.
        var aspect = (float)Screen.Width / Screen.Height;

        Assert.Equal(new Vector2(Screen.Width / 2f, Screen.Height / 2f), camera.WorldToScreen(new Vector2(1f, -1f)));
        // y up on both sides: the top edge of the view is the top row of the screen.
        Assert.True(Vector2.Distance(new Vector2(Screen.Width / 2f, Screen.Height), camera.WorldToScreen(new Vector2(1f, 3f))) < 1e-3f);
        // The bottom-left corner of the view: 4 * aspect left of x = 1, and 4 below y = -1, which
        // is -5.
        Assert.True(Vector2.Distance(new Vector2(0f, 0f), camera.WorldToScreen(new Vector2(1f - 4f * aspect, -5f))) < 1e-3f);
        Assert.Equal(4f * aspect * 2f, camera.ViewBounds.Width, 4);
        Assert.Same(camera, Camera.Main);
    }

    [Fact]
    public void Screen_and_world_conversions_undo_each_other_also_when_turned()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector2(3f, 2f);
        camera.Transform.Rotation = 90f;
        camera.Aspect = 0.5f;
        var world = new Vector2(4f, 2.5f);
        var screen = camera.WorldToScreen(world);
        Assert.True(Vector2.Distance(world, camera.ScreenToWorld(screen)) < 1e-4f);
        // Turned a quarter to the left, a point to the world's right of the camera shows below its centre.
        Assert.True(camera.WorldToScreen(new Vector2(4f, 2f)).Y < Screen.Height / 2f);
    }

    [Fact]
    public void The_main_camera_is_the_tagged_one_and_a_switched_off_camera_is_skipped()
    {
        var first = new SceneObject("First").AddComponent<Camera>();
        var tagged = new SceneObject("Tagged") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(tagged, Camera.Main);
        // With the tagged camera off, Main falls back to an untagged one. Switching off that
        // camera's object then leaves null.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);
        first.SceneObject.SetActive(false);
        Assert.Null(Camera.Main);
    }
}
