using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core.Tests.Support;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Camera;

public sealed class CameraFocusTests : HeadlessAppTest
{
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
        holder.Transform.SetPose(new Vector2(10, 0), 90f);

        var focus = holder.AddComponent<CameraFocus>();
        focus.boundsCenter = new Vector2(2, 0);
        focus.boundsExtents = new Vector2(5, 5);
        Assert.Equal(5f, camera.OrthographicSize);
        Host.StepFrames(2);

        Assert.Equal(5f * 16f / 9f, camera.OrthographicSize, 3);
        Assert.Equal(10f, camera.Transform.Position.X, 4);
        Assert.Equal(2f, camera.Transform.Position.Y, 4);
    }
}
