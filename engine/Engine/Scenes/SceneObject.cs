using Engine.Collections;
using Engine.Frame;

namespace Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, an active switch, a <see cref="Transform"/> (parent and
/// children in order) and components in the order they were added.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;
    private Scene scene;

    /// <summary>Makes an object at the root of the active scene of the current loop.</summary>
    public SceneObject(string name = "SceneObject")
        : this(name, null)
    {
    }

    /// <summary>Makes an object under <paramref name="parent"/> (its scene), or at the root of the active scene.</summary>
    public SceneObject(string name, SceneObject? parent)
    {
        Name = name;
        Loop = parent?.Loop ?? FrameLoop.Current;
        Transform = new Transform(this);
        scene = parent?.scene ?? Loop.Scenes.CreationScene;
        if (parent is null)
            scene.AddRoot(this);
        else
            parent.Transform.AddChild(Transform, parent.Transform.ChildCount);
        ActiveInHierarchy = ComputeActiveInHierarchy();
    }

    internal FrameLoop Loop { get; }

    public string Name { get; set; }

    /// <summary>A free label for finding and classifying objects; "Untagged" unless set.</summary>
    public string Tag { get; set; } = "Untagged";

    public Transform Transform { get; }

    /// <summary>The object's parent, or null at the root of its scene.</summary>
    public SceneObject? Parent => Transform.Parent?.SceneObject;

    /// <summary>The scene the object belongs to (the root's scene).</summary>
    public Scene Scene => scene;

    /// <summary>The object's own switch.</summary>
    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and every parent are switched on and the scene is live.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>False once the object has been destroyed (at the end of the frame of the request).</summary>
    public bool IsAlive => !IsDestroyed;

    /// <summary>True from a destroy request until the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    internal bool IsDestroyed { get; private set; }

    /// <summary>True when <paramref name="sceneObject"/> is not null and not destroyed.</summary>
    public static bool Alive(SceneObject? sceneObject) => sceneObject is not null && sceneObject.IsAlive;

    /// <summary>Switches the object on or off; enable and disable callbacks run now, down the tree.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed)
            return;
        activeSelf = value;
        RefreshActiveInHierarchy();
    }

    /// <summary>Moves the whole tree of this object to the scene that outlives scene loads.</summary>
    public void KeepAcrossSceneLoads()
    {
        var root = this;
        while (root.Parent is not null)
            root = root.Parent;
        root.MoveToScene(Loop.Scenes.PersistentScene);
    }

    /// <summary>
    /// Makes a deep copy of <paramref name="original"/> and its children (a template or a live object)
    /// under <paramref name="parent"/> with its local pose, or at the root of the active scene.
    /// References inside the tree point to the copy; the copy's callbacks run once it is in place.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, SceneObject? parent = null) =>
        SceneObjectCloner.Clone(original, parent);

    /// <summary>Copies the object of <paramref name="component"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T component, SceneObject? parent = null) where T : Component
    {
        var original = component.SceneObject;
        var copy = Instantiate(original, parent);
        var index = 0;
        for (var i = 0; i < original.ComponentCount; i++)
        {
            if (ReferenceEquals(original.GetComponentAt(i), component))
                break;
            if (!original.GetComponentAt(i).IsDestroyed)
                index++;
        }
        return (T)copy.GetComponentAt(index);
    }

    // ---- components ----------------------------------------------------------------------------

    /// <summary>The number of components, in the order they were added.</summary>
    public int ComponentCount => components.Count;

    public Component GetComponentAt(int index) => components[index];

    public T AddComponent<T>() where T : Component, new() => (T)Attach(new T());

    /// <summary>Adds a component of a class known only at run time (it needs a public parameterless constructor).</summary>
    public Component AddComponent(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component class.", nameof(type));
        return Attach((Component)Activator.CreateInstance(type)!);
    }

    private Component Attach(Component component)
    {
        if (IsDestroyed)
            throw new InvalidOperationException($"Cannot add a component to destroyed object {Name}.");
        component.Attach(this);
        components.Add(component);
        component.RefreshEnabledState();
        return component;
    }

    /// <summary>The first component that is a <typeparamref name="T"/> (class or interface), or null.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed)
                return match;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    /// <summary>Appends this object's components that are a <typeparamref name="T"/> to <paramref name="results"/>, in order.</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
            if (c is T match && !c.IsDestroyed)
                results.Add(match);
    }

    public List<T> GetComponents<T>() where T : class
    {
        var results = new List<T>();
        GetComponents(results);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or below, depth-first, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and below, depth-first, self first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var results = new List<T>();
        GetComponentsInChildren(results, includeInactive);
        return results;
    }

    /// <summary>The first <typeparamref name="T"/> on this object or a parent, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            if (!includeInactive && !o.ActiveInHierarchy)
                continue;
            var found = o.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends every <typeparamref name="T"/> on this object and its parents, nearest first.</summary>
    public void GetComponentsInParent<T>(List<T> results, bool includeInactive = false) where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
            if (includeInactive || o.ActiveInHierarchy)
                o.GetComponents(results);
    }

    internal void RemoveComponentEntry(Component component) => components.Remove(component);

    // ---- destruction ---------------------------------------------------------------------------

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyPending || IsDestroyed)
            return;
        IsDestroyPending = true;
        Loop.QueueDestroy(this);
    }

    /// <summary>
    /// Destroys the object and its children now, with their disable and destroy callbacks. Meant for
    /// teardown and tools; game code uses <see cref="Destroy"/> so nothing vanishes in the middle of a frame.
    /// </summary>
    public void DestroyImmediate() => DestroyNow();

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        // Switch the tree off first so every component sees its disable before any destroy.
        if (ActiveInHierarchy)
        {
            activeSelf = false;
            RefreshActiveInHierarchy();
        }
        DestroyTree();
        if (Transform.Parent is { } parent)
            parent.RemoveChild(Transform);
        else
            scene.RemoveRoot(this);
    }

    private void DestroyTree()
    {
        var children = Transform.ChildList;
        for (var i = children.Count - 1; i >= 0; i--)
            children[i].SceneObject.DestroyTree();
        for (var i = components.Count - 1; i >= 0; i--)
            components[i].DestroyNow();
        IsDestroyed = true;
        IsDestroyPending = false;
    }

    // ---- hierarchy -----------------------------------------------------------------------------

    private bool ComputeActiveInHierarchy()
    {
        if (!activeSelf || IsDestroyed || !scene.IsLive)
            return false;
        var parent = Parent;
        return parent is null || parent.ActiveInHierarchy;
    }

    /// <summary>Recomputes the effective flag here and below, running enable and disable callbacks parent first.</summary>
    internal void RefreshActiveInHierarchy()
    {
        var now = ComputeActiveInHierarchy();
        if (now == ActiveInHierarchy)
            return;
        ActiveInHierarchy = now;
        if (!now)
            StopRoutines();
        for (var i = 0; i < components.Count; i++)
            components[i].RefreshEnabledState();
        // A callback may have changed the effective flag again; the inner call already settled it.
        if (ActiveInHierarchy != now)
            return;
        var children = Transform.ChildList;
        if (children.Count == 0)
            return;
        var snapshot = ListPool<Transform>.Rent();
        snapshot.AddRange(children);
        foreach (var child in snapshot)
            if (ReferenceEquals(child.Parent, Transform))
                child.SceneObject.RefreshActiveInHierarchy();
        ListPool<Transform>.Return(snapshot);
    }

    private void StopRoutines()
    {
        for (var i = 0; i < components.Count; i++)
            components[i].StopAllRoutines();
    }

    /// <summary>Called by the transform after a parent change.</summary>
    internal void AfterParentChanged()
    {
        var parent = Parent;
        var newScene = parent?.scene ?? scene;
        if (!ReferenceEquals(newScene, scene))
            SetSceneRecursive(newScene);
        RefreshActiveInHierarchy();
    }

    internal void MoveToScene(Scene target)
    {
        if (ReferenceEquals(target, scene) && Parent is null)
            return;
        if (Transform.Parent is not null)
            Transform.SetParent(null, true);
        scene.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
        RefreshActiveInHierarchy();
    }

    internal void SetSceneRecursive(Scene target)
    {
        scene = target;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            children[i].SceneObject.SetSceneRecursive(target);
    }

    public override string ToString() => IsDestroyed ? $"{Name} (destroyed)" : Name;
}
