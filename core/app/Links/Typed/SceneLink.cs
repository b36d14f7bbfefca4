using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A link to a scene; it remembers the last scene it opened, which <see cref="Unload"/> closes.</summary>
public class SceneLink : Link
{
    private AssetOperation<Scene>? sceneInstance;

    public override bool HasValue => !string.IsNullOrEmpty(Path) && Path != NULL;

    /// <summary>The scene that <see cref="Load"/> opened, while it is open.</summary>
    public Scene? Scene => sceneInstance?.Result;

    /// <summary>Opens the scene, replacing the open ones or beside them; resolves whether it opened. Never rejects.</summary>
    public IPromise<bool> Load(LoadSceneMode mode)
    {
        var promise = Promise<bool>.Create();
        var operation = AssetCatalogue.LoadScene(Path, mode);
        var load = operation.GetPromise();
        load.Done(_ =>
        {
            sceneInstance = operation;
            promise.Resolve(true);
        });
        load.Catch(_ => promise.Resolve(false));
        return promise;
    }

    /// <summary>Opens the scene beside the open ones and leaves it open.</summary>
    public override IPromise Preload() => Load(LoadSceneMode.Additive).Then();

    /// <summary>Closes the scene that <see cref="Load"/> opened; resolves at once when there is none.</summary>
    public IPromise Unload()
    {
        var opened = sceneInstance;
        sceneInstance = null;
        if (opened?.Result is not { IsLoaded: true } scene)
            return Promise.Resolved();
        var promise = Promise.Create();
        var unload = AssetCatalogue.UnloadScene(scene).GetPromise();
        unload.Done(() =>
        {
            opened.Release();
            promise.Resolve();
        });
        unload.Catch(e =>
        {
            opened.Release();
            promise.Reject(e);
        });
        return promise;
    }

    /// <summary>The file name of the path without its extension; "null" when that is empty.</summary>
    public string GetScenePath()
    {
        var name = System.IO.Path.GetFileNameWithoutExtension(Path ?? string.Empty);
        return string.IsNullOrEmpty(name) ? NULL : name;
    }

    public override string ToString() => GetScenePath();
}
