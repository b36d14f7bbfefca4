using System.Collections;
using Engine.Frame;
using Engine.Logging;
using Engine.Routines;

namespace Engine.Scenes;

/// <summary>
/// Behaviour attached to one <see cref="SceneObject"/>. Add it with <see cref="SceneObject.AddComponent{T}()"/>.
/// </summary>
/// <remarks>
/// Lifecycle, in order:
/// <list type="number">
/// <item><see cref="OnCreate"/>: once, when the component first sits on an object that is active in
/// a live scene (at once when added to such an object).</item>
/// <item><see cref="OnEnable"/>: whenever the component becomes active and enabled, synchronously
/// (enabling it, activating its object or any parent, or adding it to an active object).</item>
/// <item><see cref="OnStart"/>: once, before its first per-step or per-frame callback, at the next
/// structural point of the frame (before each physics step, the per-frame and the late-frame callbacks).</item>
/// <item>Every frame while active and enabled: <see cref="OnPhysicsStep"/> once per fixed physics step
/// (0.02 s of scaled time, zero or more per frame), <see cref="OnUpdate"/>, then <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/>: whenever it stops being active and enabled, synchronously, and before destruction.</item>
/// <item><see cref="OnDestroy"/>: once, at the end of the frame in which it or its object was destroyed
/// (only when <see cref="OnCreate"/> ran). Until then <see cref="IsAlive"/> stays true.</item>
/// </list>
/// Components switched on during a callback join the callback lists at the next structural point;
/// components switched off are skipped at once. Routines started here stop when the object stops
/// being active in the hierarchy or the component is destroyed. An exception from any callback is
/// logged and the frame goes on.
/// </remarks>
public abstract class Component
{
    private SceneObject? owner;
    private bool enabled = true;
    private List<Routine>? routines;

    internal ComponentHooks WantedHooks;
    internal ComponentHooks ListedHooks;

    /// <summary>The object this component is attached to.</summary>
    public SceneObject SceneObject => owner ?? throw new InvalidOperationException("The component is not attached to a scene object.");

    public Transform Transform => SceneObject.Transform;

    /// <summary>The name of the object this component is attached to.</summary>
    public string Name => SceneObject.Name;

    /// <summary>The component's own switch; it runs only while enabled and its object is active in the hierarchy.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            RefreshEnabledState();
        }
    }

    /// <summary>True while enabled, attached to an object active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled { get; private set; }

    /// <summary>False once the component (or its object) has been destroyed at the end of a frame.</summary>
    public bool IsAlive => owner is not null && !IsDestroyed;

    /// <summary>True from a destroy request until the end of the frame.</summary>
    public bool IsDestroyPending { get; private set; }

    internal bool IsDestroyed { get; private set; }

    internal bool IsCreated { get; private set; }

    internal bool IsStarted { get; private set; }

    private bool startQueued;

    internal void Attach(SceneObject sceneObject)
    {
        owner = sceneObject;
        OnAttachedToObject();
    }

    /// <summary>For engine components that must hook into their object as soon as they are added, before any lifecycle callback.</summary>
    internal virtual void OnAttachedToObject() { }

    // ---- lifecycle hooks -----------------------------------------------------------------------

    protected virtual void OnCreate() { }

    protected virtual void OnEnable() { }

    protected virtual void OnStart() { }

    protected virtual void OnPhysicsStep() { }

    protected virtual void OnUpdate() { }

    protected virtual void OnLateUpdate() { }

    protected virtual void OnDisable() { }

    protected virtual void OnDestroy() { }

    // ---- conveniences --------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => SceneObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInParent<T>(includeInactive);

    /// <summary>Destroys this component at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyPending || IsDestroyed || owner is null)
            return;
        IsDestroyPending = true;
        owner.Loop.QueueDestroy(this);
    }

    // ---- routines ------------------------------------------------------------------------------

    /// <summary>
    /// Starts a frame-stepped routine on this component. Its first step runs now, inside this call;
    /// each yielded value says when it resumes (see <see cref="Routine"/>). A routine cannot start
    /// while the object is inactive: the attempt is logged and a finished handle returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var routine = new Routine(this, body);
        if (!IsAlive || !SceneObject.ActiveInHierarchy)
        {
            EngineLog.Warning($"Routine not started: {SceneObject.Name} is inactive.");
            routine.MarkFinished();
            return routine;
        }
        (routines ??= new List<Routine>()).Add(routine);
        SceneObject.Loop.Routines.Start(routine);
        return routine;
    }

    /// <summary>Stops a routine started on this component; a finished or foreign one is ignored.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
            routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null || routines.Count == 0)
            return;
        // Stopping removes from the list, so walk a copy from the end.
        for (var i = routines.Count - 1; i >= 0; i--)
        {
            if (i < routines.Count)
                routines[i].Stop();
        }
    }

    internal void RoutineFinished(Routine routine) => routines?.Remove(routine);

    // ---- engine side ---------------------------------------------------------------------------

    internal void InvokeHook(ComponentHooks hook)
    {
        switch (hook)
        {
            case ComponentHooks.PhysicsStep:
                OnPhysicsStep();
                break;
            case ComponentHooks.Update:
                OnUpdate();
                break;
            case ComponentHooks.LateUpdate:
                OnLateUpdate();
                break;
        }
    }

    /// <summary>Brings the callbacks in line with the object's effective active flag and our own switch.</summary>
    internal void RefreshEnabledState()
    {
        if (owner is null || IsDestroyed)
            return;
        var active = owner.ActiveInHierarchy;
        if (active && !IsCreated)
        {
            IsCreated = true;
            Guarded(OnCreate, nameof(OnCreate));
            // OnCreate may have switched things; read the state again.
            if (IsDestroyed)
                return;
            active = owner.ActiveInHierarchy;
        }
        var shouldRun = active && enabled;
        if (shouldRun == IsActiveAndEnabled)
            return;
        IsActiveAndEnabled = shouldRun;
        var loop = owner.Loop;
        var hooks = ComponentHookTable.For(GetType());
        if (shouldRun)
        {
            if (!IsStarted && !startQueued)
            {
                startQueued = true;
                loop.QueueStart(this);
            }
            loop.SetCallbackMembership(this, hooks, member: true);
            Guarded(OnEnable, nameof(OnEnable));
        }
        else
        {
            loop.SetCallbackMembership(this, hooks, member: false);
            Guarded(OnDisable, nameof(OnDisable));
        }
    }

    internal void RunStart()
    {
        startQueued = false;
        if (IsStarted || !IsActiveAndEnabled || IsDestroyed)
            return;
        IsStarted = true;
        Guarded(OnStart, nameof(OnStart));
    }

    /// <summary>Disable (when running) and destroy callbacks, then detach. Idempotent.</summary>
    internal void DestroyNow()
    {
        if (IsDestroyed || owner is null)
            return;
        StopAllRoutines();
        if (IsActiveAndEnabled)
        {
            // Leave the lists and say goodbye through the usual disable path.
            var keepEnabled = enabled;
            enabled = false;
            RefreshEnabledState();
            enabled = keepEnabled;
        }
        IsDestroyed = true;
        IsDestroyPending = false;
        if (IsCreated)
            Guarded(OnDestroy, nameof(OnDestroy));
        owner.RemoveComponentEntry(this);
    }

    private void Guarded(Action callback, string name)
    {
        try
        {
            callback();
        }
        catch (Exception e)
        {
            EngineLog.Exception($"{GetType().Name}.{name} on {owner?.Name} failed", e);
        }
    }
}
