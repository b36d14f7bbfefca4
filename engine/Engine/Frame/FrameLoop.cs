using Engine.Logging;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.Frame;

/// <summary>
/// The frame: time, the scenes, the components' callbacks, routines and the registered systems,
/// run in the order documented on <see cref="IEngineSystem"/> and <see cref="Component"/>.
/// Hosts own one loop per run and make it <see cref="Current"/>; everything runs on one thread.
/// </summary>
public sealed class FrameLoop
{
    private static FrameLoop? current;

    private IEngineSystem[] systems = Array.Empty<IEngineSystem>();
    private FrameCallback[] frameCallbacks = Array.Empty<FrameCallback>();
    private readonly List<Component> startQueue = new();
    private readonly List<SceneObject> objectDestroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<SceneObject> destroyBatch = new();
    private readonly List<Component> componentDestroyBatch = new();
    private long nextSystemSequence;

    internal readonly ComponentCallbackList PhysicsStepCallbacks = new(ComponentHooks.PhysicsStep);
    internal readonly ComponentCallbackList UpdateCallbacks = new(ComponentHooks.Update);
    internal readonly ComponentCallbackList LateUpdateCallbacks = new(ComponentHooks.LateUpdate);

    private readonly ComponentCallbackList[] callbackLists;

    public FrameLoop()
    {
        callbackLists = new[] { PhysicsStepCallbacks, UpdateCallbacks, LateUpdateCallbacks };
        Scenes = new SceneRegistry(this);
        Routines = new RoutineRunner(this);
    }

    /// <summary>
    /// The loop that static facades (<see cref="Timing.Time"/>, <see cref="SceneManager"/>) and new
    /// scene objects use. Made on first use when no host installed one.
    /// </summary>
    public static FrameLoop Current
    {
        get => current ??= new FrameLoop();
        internal set => current = value;
    }

    /// <summary>True when a loop exists, without making one.</summary>
    public static bool HasCurrent => current is not null;

    /// <summary>Makes <paramref name="loop"/> current (null drops the current one, shutting it down).</summary>
    public static void Install(FrameLoop? loop)
    {
        if (current is not null && !ReferenceEquals(current, loop))
            current.Shutdown();
        current = loop;
    }

    public FrameTime Time { get; } = new();

    public SceneRegistry Scenes { get; }

    internal RoutineRunner Routines { get; }

    /// <summary>Where the loop stands in the current frame.</summary>
    public FramePhase Phase { get; private set; } = FramePhase.Idle;

    /// <summary>True once <see cref="Shutdown"/> ran.</summary>
    public bool IsShutDown { get; private set; }

    // ---- systems -------------------------------------------------------------------------------

    /// <summary>Adds a system; it takes part from the next hook on. Adding one twice is ignored.</summary>
    public void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (Array.IndexOf(systems, system) >= 0)
            return;
        var list = new List<IEngineSystem>(systems) { system };
        sequence[system] = nextSystemSequence++;
        list.Sort(CompareSystems);
        systems = list.ToArray();
        Guard(() => system.OnAttached(this), system);
    }

    private readonly Dictionary<IEngineSystem, long> sequence = new(ReferenceEqualityComparer.Instance);

    private int CompareSystems(IEngineSystem a, IEngineSystem b)
    {
        var byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : sequence[a].CompareTo(sequence[b]);
    }

    public bool RemoveSystem(IEngineSystem system)
    {
        if (Array.IndexOf(systems, system) < 0)
            return false;
        systems = systems.Where(s => !ReferenceEquals(s, system)).ToArray();
        sequence.Remove(system);
        Guard(() => system.OnDetached(this), system);
        return true;
    }

    /// <summary>The first registered system of type <typeparamref name="T"/>, or null.</summary>
    public T? GetSystem<T>() where T : class
    {
        foreach (var system in systems)
            if (system is T match)
                return match;
        return null;
    }

    /// <summary>The registered system of type <typeparamref name="T"/>, made and added when there is none.</summary>
    public T GetOrAddSystem<T>() where T : class, IEngineSystem, new()
    {
        var existing = GetSystem<T>();
        if (existing is not null)
            return existing;
        var made = new T();
        AddSystem(made);
        return made;
    }

    /// <summary>The registered systems in the order they run.</summary>
    public IReadOnlyList<IEngineSystem> Systems => systems;

    // ---- per-frame callbacks -------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="callback"/> once per frame, after the components' per-frame callbacks and
    /// before routines resume, in registration order. Dispose the result to stop it.
    /// </summary>
    public IDisposable AddFrameCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var entry = new FrameCallback(this, callback);
        frameCallbacks = frameCallbacks.Append(entry).ToArray();
        return entry;
    }

    private void RemoveFrameCallback(FrameCallback entry) =>
        frameCallbacks = frameCallbacks.Where(c => !ReferenceEquals(c, entry)).ToArray();

    private sealed class FrameCallback(FrameLoop loop, Action callback) : IDisposable
    {
        public readonly Action Callback = callback;
        public bool Removed;

        public void Dispose()
        {
            if (Removed)
                return;
            Removed = true;
            loop.RemoveFrameCallback(this);
        }
    }

    // ---- the frame -----------------------------------------------------------------------------

    /// <summary>Runs one frame that advanced <paramref name="realDelta"/> seconds of real time, without drawing.</summary>
    public void Step(double realDelta) => Step(realDelta, null);

    /// <summary>Runs one frame; with a renderer the drawing hooks run between its begin and end.</summary>
    public void Step(double realDelta, IFrameRenderer? renderer)
    {
        if (IsShutDown)
            throw new InvalidOperationException("The frame loop has shut down.");
        if (Phase != FramePhase.Idle)
            throw new InvalidOperationException("A frame cannot start inside another frame.");

        Time.BeginFrame(realDelta);
        Phase = FramePhase.FrameStart;
        RunHook(static s => s.OnFrameStart());

        Phase = FramePhase.PhysicsStep;
        while (Time.TryBeginPhysicsStep())
        {
            ApplyStructuralChanges();
            RunHook(static s => s.OnBeforePhysicsStep());
            PhysicsStepCallbacks.Run();
            Routines.ResumePhysicsStep();
            RunHook(static (s, step) => s.OnPhysicsStep(step), Time.FixedDeltaTime);
            RunHook(static s => s.OnAfterPhysicsStep());
            Time.EndPhysicsStep();
        }

        Phase = FramePhase.Update;
        ApplyStructuralChanges();
        UpdateCallbacks.Run();
        RunFrameCallbacks();
        Routines.ResumeFrame();
        RunHook(static s => s.OnAfterUpdate());

        Phase = FramePhase.LateUpdate;
        ApplyStructuralChanges();
        LateUpdateCallbacks.Run();
        RunHook(static s => s.OnLateUpdate());

        Phase = FramePhase.UserInterface;
        RunHook(static s => s.OnUserInterface());

        if (renderer is not null)
        {
            Phase = FramePhase.Draw;
            renderer.BeginDraw();
            try
            {
                RunHook(static s => s.OnDraw());
            }
            finally
            {
                renderer.EndDraw();
            }
        }

        Phase = FramePhase.EndOfFrame;
        Routines.ResumeEndOfFrame();
        RunDeferredDestroys();
        RunHook(static s => s.OnFrameEnd());
        Phase = FramePhase.Idle;
    }

    private void RunHook(Action<IEngineSystem> hook) => RunHook(static (s, h) => h(s), hook);

    private void RunHook<TArgument>(Action<IEngineSystem, TArgument> hook, TArgument argument)
    {
        var snapshot = systems;
        foreach (var system in snapshot)
        {
            try
            {
                hook(system, argument);
            }
            catch (Exception e)
            {
                EngineLog.Exception($"Engine system {system.GetType().Name} failed", e);
            }
        }
    }

    private static void Guard(Action action, IEngineSystem system)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception($"Engine system {system.GetType().Name} failed", e);
        }
    }

    private void RunFrameCallbacks()
    {
        var snapshot = frameCallbacks;
        foreach (var entry in snapshot)
        {
            if (entry.Removed)
                continue;
            try
            {
                entry.Callback();
            }
            catch (Exception e)
            {
                EngineLog.Exception("A per-frame callback failed", e);
            }
        }
    }

    // ---- structural changes --------------------------------------------------------------------

    internal void QueueStart(Component component) => startQueue.Add(component);

    internal void SetCallbackMembership(Component component, ComponentHooks hooks, bool member)
    {
        foreach (var list in callbackLists)
        {
            if ((hooks & list.Hook) == 0)
                continue;
            if (member)
                list.Join(component);
            else
                list.Leave(component);
        }
    }

    /// <summary>
    /// The one point where components enabled since the last one are started and join the callback
    /// lists, and components switched off leave them. Runs before each physics step, the per-frame
    /// and the late-frame callbacks.
    /// </summary>
    private void ApplyStructuralChanges()
    {
        // Start may enable further components; they start in the same pass.
        for (var i = 0; i < startQueue.Count; i++)
            startQueue[i].RunStart();
        startQueue.Clear();
        foreach (var list in callbackLists)
            list.Apply();
    }

    internal void QueueDestroy(SceneObject sceneObject) => objectDestroyQueue.Add(sceneObject);

    internal void QueueDestroy(Component component) => componentDestroyQueue.Add(component);

    private void RunDeferredDestroys()
    {
        // A destroy callback may destroy more; those go in the same end of frame.
        while (objectDestroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            componentDestroyBatch.Clear();
            componentDestroyBatch.AddRange(componentDestroyQueue);
            componentDestroyQueue.Clear();
            foreach (var component in componentDestroyBatch)
                component.DestroyNow();

            destroyBatch.Clear();
            destroyBatch.AddRange(objectDestroyQueue);
            objectDestroyQueue.Clear();
            foreach (var sceneObject in destroyBatch)
                sceneObject.DestroyNow();
        }
        componentDestroyBatch.Clear();
        destroyBatch.Clear();
    }

    /// <summary>
    /// Ends the run: every scene's objects are destroyed (disable and destroy callbacks run) and every
    /// system is detached. Hosts call it on teardown; the loop cannot step afterwards.
    /// </summary>
    public void Shutdown()
    {
        if (IsShutDown)
            return;
        IsShutDown = true;
        Scenes.DestroyAll();
        RunDeferredDestroys();
        var detached = systems;
        systems = Array.Empty<IEngineSystem>();
        foreach (var system in detached)
            Guard(() => system.OnDetached(this), system);
        foreach (var entry in frameCallbacks)
            entry.Removed = true;
        frameCallbacks = Array.Empty<FrameCallback>();
        if (ReferenceEquals(current, this))
            current = null;
    }
}
