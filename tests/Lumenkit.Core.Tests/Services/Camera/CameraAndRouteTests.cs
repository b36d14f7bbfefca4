/*
 * Checks the camera handlers, the corner anchor, routes and their look angles, and the conversion
 * of paths to project-relative ones. The handler tests share an order: create the tagged main
 * camera, call Boot, make a switched-off handler with Rig, set its fields, switch it on and run
 * one step. Expected positions follow from the orthographic size, which is half the view's height,
 * and the aspect, which turns it into half the width. Route tests build their points with NewRoute
 * and need no camera.
 */
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core.Tests.UI.Support;

namespace Lumenkit.Core.Tests.Services.Camera;

/// <summary>Camera handlers over the main camera, routes through child points, and the look angle.</summary>
public sealed class CameraAndRouteTests : WidgetTest
{
    /// <summary>
    /// The tag marks this as the main camera, which the handlers and the anchor work on. Size and
    /// aspect are set explicitly so that the view does not depend on the host's screen.
    /// </summary>
    private Engine.Rendering.Camera MainCamera(float size, float aspect)
    {
        var camera = new SceneObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        camera.OrthographicSize = size;
        camera.Aspect = aspect;
        return camera;
    }

    /// <summary>
    /// The centre may move by the extents of the bounds less half the view: 10 - 3 = 7 across and 5
    /// - 2 = 3 up and down. The last case lies inside and passes unchanged.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, 7f, 3f)]
    [InlineData(-100f, -100f, -7f, -3f)]
    [InlineData(2f, -1f, 2f, -1f)]
    public void A_drag_camera_keeps_the_view_inside_its_bounds(float x, float y, float clampedX, float clampedY)
    {
        MainCamera(2f, 1.5f); // a view of half extents (3, 2)
        Boot();
        var handler = Rig<CameraDrag>();
        handler.cameraSize = 2f;
        handler.bounds = new Vector2(20, 10); // extents (10, 5)
        handler.SceneObject.SetActive(true);
        Host.Step();

        Assert.Equal(new Vector2(3, 2), handler.CameraBounds);
        Assert.Equal(new Vector2(clampedX, clampedY), handler.GetClampedPosition(new Vector2(x, y)));
    }

    [Fact]
    public void A_clamp_whose_ends_cross_gives_the_lower_end_below_it_and_the_upper_end_otherwise()
    {
        // The lower end is 3 and the upper -3, as when the view is larger than its bounds. The
        // lower end is tested first: 1 is below 3 and gives 3, while 5 is not and is then cut to
        // -3.
        Assert.Equal(3f, IsometricCameraHandler.ClampWithin(1f, 3f, -3f));
        Assert.Equal(-3f, IsometricCameraHandler.ClampWithin(5f, 3f, -3f));
    }

    [Fact]
    public void A_drag_that_moves_less_than_the_threshold_leaves_the_camera_and_a_fast_one_glides_on_after_release()
    {
        var camera = MainCamera(5f, 9f / 16f);
        Boot();
        var handler = Rig<CameraDrag>();
        // Wide enough that clamping does not interfere with the movement measured here.
        handler.bounds = new Vector2(100, 100);
        handler.SceneObject.SetActive(true);
        Host.Step();

        // The squared length is what counts: 0.185 squared is about 0.034, below 0.1.
        Drag(new Vector2(270, 480), new Vector2(10, 0), Vector2.Zero); // 0.185 world units: under the root of 0.1
        Host.Step();
        Assert.Equal(Vector2.Zero, handler.Transform.Position);

        // Moving the finger left pushes the view right, so both the velocity and the change in X
        // are positive.
        Drag(new Vector2(270, 480), Steps(6, new Vector2(-60, 0)));
        var released = handler.DragVelocity.X;
        Assert.True(released > 0, "the view moves against the finger");
        var before = handler.Transform.Position.X;
        Host.Step();
        Assert.True(handler.Transform.Position.X > before, "it glides on");
        Assert.True(handler.DragVelocity.X < released, "and slows down");
        // The handler moves its own transform and the camera follows it to the same place.
        Assert.Equal(handler.Transform.Position, camera.Transform.Position);
    }

    [Fact]
    public void A_scroll_camera_on_a_wide_screen_shows_exactly_its_widest_half_width()
    {
        var camera = MainCamera(5f, 2f);
        Boot();
        var scroll = Rig<CameraScroll>();
        scroll.maxWidth = 6f;
        scroll.minWidth = 3f;
        scroll.referenceHeight = 5f;
        scroll.SceneObject.SetActive(true);
        Host.Step();

        // A half height of 5 at aspect 2 would show a half width of 10, above the maximum of 6, so
        // the size has to come down to 3.
        Assert.Equal(6f, camera.OrthographicSize * camera.Aspect, 4);
    }

    [Fact]
    public void An_anchor_sits_at_its_corner_plus_its_offset_and_moves_only_when_the_aspect_changes()
    {
        var camera = MainCamera(5f, 0.5f);
        camera.Transform.Position = new Vector2(10, 0);
        var anchor = new SceneObject("Badge").AddComponent<CameraAnchor>();
        anchor.type = CameraAnchorType.LowerRight;
        anchor.offset = new Vector2(-1, 1);
        Host.Step();
        // Half the width is 5 × 0.5 = 2.5, which puts the lower right corner at (12.5, -5); the
        // offset then gives (11.5, -4).
        Assert.Equal(new Vector2(10 + 2.5f - 1, -5 + 1), anchor.Transform.Position);

        // Moving the camera alone leaves the anchor where it was. The new position only counts
        // once the aspect changes: 20 + 5 - 1 = 24.
        camera.Transform.Position = new Vector2(20, 0);
        Host.Step();
        Assert.Equal(new Vector2(11.5f, -4), anchor.Transform.Position);

        camera.Aspect = 1f;
        Host.Step();
        Assert.Equal(new Vector2(20 + 5 - 1, -4), anchor.Transform.Position);
    }

    /// <summary>
    /// Angles are in degrees, counted from the positive X axis, and the offset is added on top:
    /// straight up is 90, and with -90 it becomes 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 1f, 0f, 0f, -90f, 0f)]
    [InlineData(-1f, 0f, 0f, 0f, 0f, 180f)]
    public void The_look_angle_points_from_the_second_point_to_the_first(float fx, float fy, float tx, float ty, float offset, float expected)
    {
        Assert.Equal(expected, GeometryHelper.LookRotation2D(new Vector2(fx, fy), new Vector2(tx, ty), offset), 3);
    }

    [Fact]
    public void A_route_blends_between_its_ends_and_along_its_legs_and_names_a_bad_leg()
    {
        var route = NewRoute(new Vector2(0, 0), new Vector2(0, 4));
        Assert.Equal(new Vector2(0, 1), route.Evaluate(0.25f));
        // A route's angle is measured from straight up, so an upward route gives 0 and one to the
        // right gives -90.
        Assert.Equal(0f, route.GetLookAngle(), 3);
        Assert.Equal(-90f, NewRoute(Vector2.Zero, new Vector2(3, 0)).GetLookAngle(), 3);

        var three = NewRoute(new Vector2(0, 0), new Vector2(2, 0), new Vector2(2, 6));
        // The second argument is the index of the leg's first point, so 1 means from (2, 0) to (2,
        // 6), and half of that is (2, 3).
        Assert.Equal(new Vector2(2, 3), three.Evaluate(0.5f, 1));
        Log.Clear();
        // Three points make legs 0 and 1. Index 2 is a valid point but has no next one, so it is
        // refused like -1, with a warning and a zero vector.
        foreach (var bad in new[] { 2, -1 })
            Assert.Equal(Vector2.Zero, three.Evaluate(0.5f, bad));
        Assert.Equal(new[]
        {
            "Cannot evaluate route with start index: <b>2</b>. Only <b>3</b> specified!",
            "Cannot evaluate route with start index: <b>-1</b>. Only <b>3</b> specified!",
        }, Lines(LogLevel.Warning));
        Assert.Equal(0f, three.GetLookAngle(7));
    }

    /// <summary>A handler on a switched-off object, so its fields are set before it first runs, as a template's are.</summary>
    private static T Rig<T>() where T : Component, new()
    {
        var rig = new SceneObject("Rig");
        rig.SetActive(false);
        return rig.AddComponent<T>();
    }

    /// <summary>
    /// Points become children in the order given, which fixes their indexes, and Route is added
    /// once they are all in place.
    /// </summary>
    private static Route NewRoute(params Vector2[] points)
    {
        var root = new SceneObject("Route");
        foreach (var point in points)
            new SceneObject("Point", root).Transform.Position = point;
        return root.AddComponent<Route>();
    }

    [Fact]
    public void A_path_in_the_data_folder_becomes_project_relative_and_one_outside_stays()
    {
        var folder = Path.Combine(DataFolder, "content");
        var inside = Path.Combine(folder, "Sprites", "coin.png");

        Assert.Equal("Assets" + Path.DirectorySeparatorChar + "Sprites" + Path.DirectorySeparatorChar + "coin.png", PathUtils.ToRelativePath(inside, folder));
        // The ".." is resolved before comparing, so "x" disappears from the result.
        Assert.Equal("Assets" + Path.DirectorySeparatorChar + "coin.png", PathUtils.ToRelativePath(Path.Combine(folder, "x", "..", "coin.png"), folder));
        // The folder name followed by "2" begins with the same text but is a different folder, so
        // a bare prefix match is not enough and the path stays whole.
        Assert.Equal(folder + "2/coin.png", PathUtils.ToRelativePath(folder + "2/coin.png", folder));
        Assert.Equal("/elsewhere/coin.png", PathUtils.ToRelativePath("/elsewhere/coin.png", folder));
        Assert.Equal("", PathUtils.ToRelativePath(null, folder));
    }
}
