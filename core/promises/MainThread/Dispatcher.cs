using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>
/// Bridge from other threads to the main thread. Any thread posts actions; the main thread runs
/// them once per frame, in posting order, from <see cref="Process"/>. The main thread is the thread
/// of the first <see cref="Process"/> call: before it, <see cref="IsOnMainThread"/> is false
/// everywhere, so settling on the main thread during start-up waits for the first frame.
/// All state is static; the component, on a scene object that survives scene loads, only
/// receives the per-frame callback. What a run posted and had not drained when it ended is dropped
/// at the next engine start: its objects are gone, and a reply of the old run must not reach the
/// new one while that one is still starting. Work in the background that outlives its run posts
/// with <see cref="RunOnMainThread(Action, int)"/>, naming the run that asked.
/// </summary>
public sealed class Dispatcher : Component
{
    private static readonly Lock queueLock = new();
    private static Dispatcher? instance;
    private static volatile Thread? mainThread;
    private static volatile bool queued;
    private static List<Action> backlog = new(8);
    private static List<Action> actions = new(8);
    private static int run;

    /// <summary>True only on the recorded main thread, and only while the dispatcher's component lives.</summary>
    public static bool IsOnMainThread => instance is { IsAlive: true } && mainThread == Thread.CurrentThread;

    /// <summary>
    /// Start-up hook, before the first scene loads: creates the "Dispatcher" scene object, kept
    /// across scene loads, unless the component of an earlier call still lives.
    /// </summary>
    public static void Initialize()
    {
        if (instance is { IsAlive: true })
            return;

        var sceneObject = new SceneObject("Dispatcher");
        instance = sceneObject.AddComponent<Dispatcher>();
        sceneObject.KeepAcrossSceneLoads();
    }

    /// <summary>
    /// Queues <paramref name="action"/> for the main thread's next drain. Never runs it at once,
    /// not even on the main thread. Any thread.
    /// </summary>
    public static void RunOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queueLock)
        {
            backlog.Add(action);
            queued = true;
        }
    }

    /// <summary>The engine run now going: it moves on at every engine start. Read it on the main thread when background work begins.</summary>
    public static int CurrentRun => Volatile.Read(ref run);

    /// <summary>
    /// As <see cref="RunOnMainThread(Action)"/>, for the run <paramref name="forRun"/> (a
    /// <see cref="CurrentRun"/> read earlier) only: false, and nothing queued, once that run has
    /// ended. Any thread.
    /// </summary>
    public static bool RunOnMainThread(Action action, int forRun)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (queueLock)
        {
            if (forRun != run)
                return false;
            backlog.Add(action);
            queued = true;
            return true;
        }
    }

    /// <summary>
    /// Runs the actions posted before this call, once each. An action posted while the batch runs
    /// waits for the next call. An action that throws is logged and the rest of the batch still runs.
    /// </summary>
    public static void Process()
    {
        mainThread ??= Thread.CurrentThread;
        if (!queued)
            return;

        List<Action> batch;
        lock (queueLock)
        {
            batch = backlog;
            backlog = actions;
            actions = batch;
            queued = false;
        }

        try
        {
            for (var i = 0; i < batch.Count; i++)
            {
                try
                {
                    batch[i]();
                }
                catch (Exception e)
                {
                    EngineLog.Exception("An action posted to the main thread failed", e);
                }
            }
        }
        finally
        {
            batch.Clear();
        }
    }

    protected override void OnUpdate() => Process();

    /// <summary>Runs <paramref name="action"/> on the thread pool; a failure there is logged, never fatal.</summary>
    public static void RunAsync(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(static a => RunGuarded((Action)a!), action);
    }

    /// <summary>Runs <paramref name="action"/> with <paramref name="state"/> on the thread pool; failures are logged.</summary>
    public static void RunAsync(Action<object?> action, object? state)
    {
        ArgumentNullException.ThrowIfNull(action);
        ThreadPool.QueueUserWorkItem(_ => RunGuarded(() => action(state)), null);
    }

    private static void RunGuarded(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            EngineLog.Exception("A background action failed", e);
        }
    }

    /// <summary>A new run starts with nothing queued, and what the ended run still has on its way is refused.</summary>
    [EngineStartup(StartupStage.SubsystemRegistration, Order = int.MinValue)]
    private static void ResetForRun()
    {
        lock (queueLock)
        {
            run++;
            backlog.Clear();
            queued = false;
        }
    }

    /// <summary>
    /// Forgets the component, the recorded main thread and the queued actions, so each test (and
    /// each headless run it makes) starts as a fresh process would.
    /// </summary>
    internal static void ResetForTests()
    {
        instance = null;
        lock (queueLock)
        {
            run++;
            backlog.Clear();
            actions.Clear();
            queued = false;
        }

        mainThread = null;
    }
}
