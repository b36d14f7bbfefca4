/*
 * Tests how CameraFocus fits the main camera to a rectangle given as a centre and half-sizes in
 * its own space. The size formula is checked as a pure function, and the applied result on a live
 * camera after stepping frames. The last test goes the other way and derives the rectangle from
 * marked children built by AddMarked.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.Tests.Support;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Camera;

public sealed class CameraFocusTests : HeadlessAppTest
{
    /// <summary>
    /// The orthographic size is half the visible height. For 10 × 20 the height needs 10 and the
    /// width only 5 / (9/16) ≈ 8.89, so the height decides. For 10 × 10 the height needs 5, so the
    /// width decides with 8.89.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 9f / 16f, 10f)]
    [InlineData(10f, 20f, 0.75f, 10f)]
    [InlineData(10f, 10f, 9f / 16f, 5f * 16f / 9f)]
    public void The_whole_height_shows_when_the_screen_is_wide_enough_and_the_whole_width_otherwise(float width, float height, float aspect, float expected)
    {
        Assert.Equal(expected, CameraFocus.OrthographicSizeFor(new Vector2(width, height), aspect), 4);
    }

    [Fact]
    public void One_frame_after_it_is_made_the_main_camera_frames_the_transformed_centre()
    {
        StartApp(() => new CodeModuleFactory().Declare<ITimer, CoroutineTimer>());
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        camera.Aspect = 9f / 16f;
        var holder = new SceneObject("Level");
        // The turn takes the local centre (2, 0) to (0, 2), and the shift then puts it at (10, 2),
        // where the camera must end up.
        holder.Transform.SetPose(new Vector2(10, 0), 90f);

        var focus = holder.AddComponent<CameraFocus>();
        focus.boundsCenter = new Vector2(2, 0);
        focus.boundsExtents = new Vector2(5, 5);
        // Nothing is applied on adding the component: the camera still has its earlier size until
        // frames are stepped.
        Assert.Equal(5f, camera.OrthographicSize);
        Host.StepFrames(2);

        Assert.Equal(5f * 16f / 9f, camera.OrthographicSize, 3);
        Assert.Equal(10f, camera.Transform.Position.X, 4);
        Assert.Equal(2f, camera.Transform.Position.Y, 4);
    }

    [Fact]
    public void Snapping_to_the_children_boxes_the_marked_pictures_and_solid_colliders_in_the_focus_own_space()
    {
        StartApp(() => new CodeModuleFactory());
        var holder = new SceneObject("Level");
        holder.Transform.Position = new Vector2(10, 0);
        var focus = holder.AddComponent<CameraFocus>();
        AddMarked(holder, new Vector2(-2, 0), trigger: false);
        AddMarked(holder, new Vector2(4, 3), trigger: true);
        // Not marked: left out whatever it holds.
        var stray = new SceneObject("Stray", holder);
        stray.Transform.LocalPosition = new Vector2(50, 50);
        stray.AddComponent<BoxCollider>().Size = new Vector2(1, 1);
        Host.Step();

        // Left is the solid box at -2 - 1 = -3, and right is the second picture at 4 + 0.5 = 4.5.
        // Bottom is -1 from the box and top is 3 + 0.5 = 3.5. Counting the trigger box would give
        // 5 and 4 instead. The holder stands at x = 10, so world coordinates would shift the
        // horizontal results by 10.
        focus.SnapToChildren();

        // The solid box (2 × 2 at -2, 0) and the two 1 × 1 pictures; the trigger box is left out.
        Assert.Equal(-3f, focus.boundsCenter.X - focus.boundsExtents.X, 1);
        Assert.Equal(4.5f, focus.boundsCenter.X + focus.boundsExtents.X, 1);
        Assert.Equal(-1f, focus.boundsCenter.Y - focus.boundsExtents.Y, 1);
        Assert.Equal(3.5f, focus.boundsCenter.Y + focus.boundsExtents.Y, 1);
    }

    private static void AddMarked(SceneObject parent, Vector2 at, bool trigger)
    {
        var child = new SceneObject("Marked", parent);
        child.Transform.LocalPosition = at;
        child.AddComponent<CameraFocusTarget>();
        // The centred pivot makes the picture reach half a unit to each side of the child, less
        // than its 2 × 2 box, so the two can be told apart in the result.
        child.AddComponent<SpriteRenderer>().Sprite = new Sprite(Texture.FromPixels("blank", 100, 100, new byte[100 * 100 * 4]), pivot: new Vector2(0.5f, 0.5f));
        var box = child.AddComponent<BoxCollider>();
        box.Size = new Vector2(2, 2);
        box.IsTrigger = trigger;
    }
}
