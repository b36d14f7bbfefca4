using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>A loaded level as its objects see it: its events, the game loop, and the spawning of pooled children it owns.</summary>
public interface ILevelContext
{
    event Action OnFailed;

    event Action OnCompleted;

    event Action OnLoaded;

    event Action OnBegun;

    /// <summary>The last moment at which the level is intact.</summary>
    event Action OnBeforeDispose;

    /// <summary>The game loop, through which level objects end the level; set at the start of loading.</summary>
    IHyperCasualGame? Game { get; }

    /// <summary>A pooled child bound to this context; resolves with null (never rejects) when the link cannot be loaded.</summary>
    IPromise<T?> SpawnChildAsync<T>(LevelChildLink link, Transform? container = null) where T : class, ILevelChild;

    /// <summary>A pooled view this context owns but does not bind; resolves with null when the link cannot be loaded.</summary>
    IPromise<T?> SpawnViewAsync<T>(ViewLink link, Transform? container = null) where T : class, IView;

    /// <summary>As <see cref="SpawnChildAsync{T}"/>, at once, for templates the view factory hands out synchronously; null otherwise.</summary>
    T? SpawnChild<T>(LevelChildLink link, Transform? container = null) where T : class, ILevelChild;

    /// <summary>As <see cref="SpawnViewAsync{T}"/>, at once; null when the view factory cannot hand it out synchronously.</summary>
    T? SpawnView<T>(ViewLink link, Transform? container = null) where T : class, IView;

    /// <summary>Takes the children back to their pools and destroys the level one frame later.</summary>
    IPromise Dispose();

    /// <summary>The level's root scene object.</summary>
    SceneObject Root { get; }
}
