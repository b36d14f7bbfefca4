using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// The scene component every pooled view derives from. A handed-out view is switched on; a free
/// view is switched off and sits under the parent it had when its pool made it (for views of the
/// view factory, the factory's own object). Owners give a view back with <see cref="ReturnToPool"/>
/// instead of destroying it.
/// </summary>
public abstract class View : Component, IView
{
    [SerializeField] private int poolCapacity = 1;
    private bool isActive;
    private IPool? pool;
    private Transform? parent;

    /// <summary>The pool size the template suggests; no pool reads it.</summary>
    public int InitialPoolCapacity => poolCapacity;

    /// <summary>Whether the view is handed out; writing switches its object on or off.</summary>
    public bool Active
    {
        get => isActive;
        set
        {
            isActive = value;
            if (SceneObject.IsAlive)
                SceneObject.SetActive(value);
        }
    }

    /// <summary>Remembers the pool and the current parent, then runs <see cref="OnInit"/>.</summary>
    public void Init(IPool owner)
    {
        pool = owner;
        parent = Transform.Parent;
        OnInit();
    }

    /// <summary>Handed out: switched on. Overrides call the base.</summary>
    public virtual void TakeFromPool()
    {
        Active = true;
    }

    /// <summary>Back under its first parent (keeping its world position), into the pool, switched off. Overrides call the base.</summary>
    public virtual void ReturnToPool()
    {
        if (parent is null || parent.SceneObject.IsAlive)
            Transform.SetParent(parent, keepWorldPose: true);
        pool?.Return(this);
        Active = false;
    }

    /// <summary>Per-frame work while handed out, with the scaled time step in seconds.</summary>
    public virtual void Process(float deltaTime)
    {
    }

    public SceneObject GetRoot() => SceneObject;

    /// <summary>The module for <typeparamref name="T"/>, asked for once where this sets itself up; loud when missing (see <see cref="ModuleLookup"/>).</summary>
    protected T? Require<T>() where T : class => ModuleLookup.Require<T>(this);

    /// <summary>The module for <typeparamref name="T"/> when the application has one; for modules that may legitimately be absent.</summary>
    protected static T? Optional<T>() where T : class => ModuleLookup.Optional<T>();

    /// <summary>Gives the view up: the pool forgets it and its object is destroyed. Nothing for a destroyed object.</summary>
    public void Dispose()
    {
        if (!IsAlive || SceneObject.IsDestroyPending)
            return;
        isActive = false;
        pool?.Dispose(this);
        OnBeforeDestroy();
        SceneObject.Destroy();
    }

    /// <summary>Runs once, when the pool has made the view.</summary>
    protected virtual void OnInit()
    {
    }

    /// <summary>Runs before <see cref="Dispose"/> destroys the view's object.</summary>
    protected virtual void OnBeforeDestroy()
    {
    }

    // The flag follows the object also when something else switches it. Overrides call the base.
    protected override void OnEnable()
    {
        isActive = true;
    }

    protected override void OnDisable()
    {
        isActive = false;
    }
}
