namespace Engine.Scenes;

/// <summary>A set of root objects in order; loaded singly or beside others, and unloaded as a whole.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = new();

    internal Scene(string name, bool isLive)
    {
        Name = name;
        IsLive = isLive;
    }

    public string Name { get; }

    /// <summary>The catalogue address the scene came from, or null for scenes made by code.</summary>
    public string? Address { get; internal set; }

    /// <summary>True until the scene is unloaded.</summary>
    public bool IsLoaded { get; internal set; } = true;

    /// <summary>
    /// False for the holder of object templates: its objects never count as active in the hierarchy,
    /// so they get no callbacks until an instance is made in a live scene.
    /// </summary>
    public bool IsLive { get; }

    public int RootCount => roots.Count;

    public SceneObject GetRootAt(int index) => roots[index];

    /// <summary>Appends the root objects, in sibling order.</summary>
    public void GetRootObjects(List<SceneObject> results) => results.AddRange(roots);

    public IReadOnlyList<SceneObject> RootObjects => roots;

    internal void AddRoot(SceneObject sceneObject) => roots.Add(sceneObject);

    internal void RemoveRoot(SceneObject sceneObject) => roots.Remove(sceneObject);

    internal int RootIndexOf(SceneObject sceneObject) => roots.IndexOf(sceneObject);

    internal void MoveRoot(SceneObject sceneObject, int index)
    {
        if (!roots.Remove(sceneObject))
            return;
        roots.Insert(Math.Clamp(index, 0, roots.Count), sceneObject);
    }

    /// <summary>Destroys every object of the scene now (disable and destroy callbacks run).</summary>
    internal void DestroyAllObjects()
    {
        while (roots.Count > 0)
            roots[^1].DestroyNow();
    }

    public override string ToString() => Name;
}
