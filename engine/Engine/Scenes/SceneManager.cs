/*
 * Each call looks up the registry of the loop that is current at that moment; nothing is cached
 * here, so the same call reaches another set of scenes once FrameLoop.Current changes.
 */
using Engine.Frame;

namespace Engine.Scenes;

/// <summary>The scenes of the current frame loop (<see cref="FrameLoop.Current"/>).</summary>
public static class SceneManager
{
    private static SceneRegistry Registry => FrameLoop.Current.Scenes;

    public static Scene ActiveScene
    {
        get => Registry.ActiveScene;
        set => Registry.ActiveScene = value;
    }

    public static Scene PersistentScene => Registry.PersistentScene;

    public static IReadOnlyList<Scene> LoadedScenes => Registry.LoadedScenes;

    public static Scene CreateScene(string name) => Registry.CreateScene(name);

    public static void UnloadScene(Scene scene) => Registry.UnloadScene(scene);
}
