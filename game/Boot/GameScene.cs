using Engine.Rendering;
using Engine.Scenes;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The first scene of the game: the camera that frames the levels, and the boot with the level flow.</summary>
public static class GameScene
{
    /// <summary>Half the visible height in world units; the levels are laid out for it.</summary>
    public const float CameraSize = 6f;

    /// <param name="debugMode">The application lists the modules it creates.</param>
    /// <param name="playLevels">The level flow plays the levels one after another; without it nothing moves the loop on.</param>
    /// <param name="levelWindows">The scenario shows the HUD and the level windows, whose buttons move the loop on instead of the level flow.</param>
    public static SplotchjarBoot Build(bool debugMode = false, bool playLevels = true, bool levelWindows = false)
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>().OrthographicSize = CameraSize;
        var boot = new SceneObject("SplotchjarBoot").AddComponent<SplotchjarBoot>();
        boot.debugMode = debugMode;
        GildwellFeeders.AddTo(boot.SceneObject);
        if (levelWindows)
            boot.scenario = boot.SceneObject.AddComponent<BaseGameScenario>();
        else if (playLevels)
            boot.SceneObject.AddComponent<DirectLevelFlow>();
        return boot;
    }
}
