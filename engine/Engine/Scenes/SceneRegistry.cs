using Engine.Frame;

namespace Engine.Scenes;

/// <summary>
/// The scenes of one frame loop: the loaded scenes in load order, the active one (where new objects
/// go), the scene whose objects outlive scene loads, and the dormant holder of object templates.
/// <see cref="SceneManager"/> is the static face of the current loop's registry.
/// </summary>
public sealed class SceneRegistry
{
    private readonly List<Scene> loaded = new();
    private Scene active;

    internal SceneRegistry(FrameLoop loop)
    {
        Loop = loop;
        active = CreateScene("Main");
        PersistentScene = new Scene("KeepAcrossSceneLoads", isLive: true);
        TemplateScene = new Scene("Templates", isLive: false);
    }

    internal FrameLoop Loop { get; }

    /// <summary>The scene new objects go to.</summary>
    public Scene ActiveScene
    {
        get => active;
        set
        {
            if (!value.IsLoaded || !loaded.Contains(value))
                throw new InvalidOperationException($"Scene {value.Name} is not loaded.");
            active = value;
        }
    }

    /// <summary>Objects moved here by <see cref="SceneObject.KeepAcrossSceneLoads"/> survive every scene load.</summary>
    public Scene PersistentScene { get; }

    /// <summary>The dormant holder of object templates (never live).</summary>
    internal Scene TemplateScene { get; }

    private Scene? creationOverride;

    /// <summary>Where new root objects go: the active scene, unless a build redirects them.</summary>
    internal Scene CreationScene => creationOverride ?? active;

    /// <summary>Sends new root objects to <paramref name="target"/> until the result is disposed (scene and template builds).</summary>
    internal CreationScope CreateObjectsIn(Scene target)
    {
        var previous = creationOverride;
        creationOverride = target;
        return new CreationScope(this, previous);
    }

    internal readonly struct CreationScope(SceneRegistry registry, Scene? previous) : IDisposable
    {
        public void Dispose() => registry.creationOverride = previous;
    }

    /// <summary>The loaded scenes in load order (the persistent scene is not among them).</summary>
    public IReadOnlyList<Scene> LoadedScenes => loaded;

    /// <summary>Makes an empty scene and loads it beside the others.</summary>
    public Scene CreateScene(string name)
    {
        var scene = new Scene(name, isLive: true);
        loaded.Add(scene);
        return scene;
    }

    /// <summary>
    /// Unloads <paramref name="scene"/>: its objects are destroyed now. The active scene passes to the
    /// first scene still loaded, or a fresh empty one when none is left.
    /// </summary>
    public void UnloadScene(Scene scene)
    {
        if (!scene.IsLoaded || !loaded.Contains(scene))
            return;
        scene.DestroyAllObjects();
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(active, scene))
            active = loaded.Count > 0 ? loaded[0] : CreateScene("Main");
    }

    /// <summary>Unloads every loaded scene (not the persistent one) and makes <paramref name="replacement"/> the only one.</summary>
    internal void ReplaceAll(Scene replacement)
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
        {
            var scene = loaded[i];
            if (ReferenceEquals(scene, replacement))
                continue;
            scene.DestroyAllObjects();
            scene.IsLoaded = false;
            loaded.RemoveAt(i);
        }
        if (!loaded.Contains(replacement))
            loaded.Add(replacement);
        active = replacement;
    }

    internal void DestroyAll()
    {
        for (var i = loaded.Count - 1; i >= 0; i--)
            loaded[i].DestroyAllObjects();
        PersistentScene.DestroyAllObjects();
        TemplateScene.DestroyAllObjects();
    }
}
