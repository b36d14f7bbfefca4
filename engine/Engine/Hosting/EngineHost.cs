using Engine.Frame;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// What both hosts share: making one boots a fresh run (static state reset, a new current
/// <see cref="FrameLoop"/>, the start-up hooks of <see cref="EngineStartup"/>, the host's own
/// systems of <see cref="InstallSystems"/>, the first scene),
/// each frame delivers the application's queued notifications and then runs the loop, and
/// disposing raises the quit notification and tears the run down.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private bool disposed;
    private FrameLoop? loop;
    private QuitSignals? quitSignals;

    /// <summary>Takes the options; the derived host sets itself up (a window), then calls <see cref="Boot"/>.</summary>
    protected EngineHost(HostOptions? options)
    {
        Options = options ?? new HostOptions();
    }

    public HostOptions Options { get; }

    /// <summary>The run's frame loop (also <see cref="FrameLoop.Current"/>).</summary>
    public FrameLoop Loop => loop ?? throw new InvalidOperationException("The host has not booted.");

    /// <summary>
    /// Boots the run; the first scene is built by <paramref name="buildFirstScene"/> after the
    /// before-scene hooks and <see cref="InstallSystems"/>.
    /// </summary>
    protected void Boot(Action? buildFirstScene) => loop = EngineBoot.Boot(Options, InstallSystems, buildFirstScene);

    /// <summary>
    /// Puts the host's own systems into each run's loop (the window's devices and drawing), after the
    /// start-up hooks and before the first scene is built. A host without devices of its own (the
    /// headless one) keeps the loop's scripted ones and installs nothing.
    /// </summary>
    protected virtual void InstallSystems(FrameLoop loop)
    {
    }

    /// <summary>Frames run by this host.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>True once the game asked to quit (<see cref="Application.Quit"/>) or the window was closed.</summary>
    public bool QuitRequested => Application.IsQuitRequested;

    /// <summary>Runs one frame: notifications first, between frames, then the loop.</summary>
    public void Step()
    {
        Application.DeliverPending();
        RunFrame();
        FramesStepped++;
    }

    /// <summary>Runs the loop itself for one frame.</summary>
    protected abstract void RunFrame();

    /// <summary>Called once after the last frame of <see cref="Run"/>, before the quit notification.</summary>
    protected virtual void AfterLastFrame()
    {
    }

    /// <summary>
    /// Steps until the options' frame count is reached or a quit is requested (by the game, the
    /// window or a quit signal: Ctrl+C, a kill, a closed terminal); returns the exit code.
    /// </summary>
    public virtual int Run()
    {
        // Kept to the end of the teardown, so that a second signal does not cut the save short.
        var signals = quitSignals ??= QuitSignals.Listen();
        while (!QuitRequested && (Options.Frames is not { } limit || FramesStepped < limit))
        {
            Step();
            if (signals.Received)
                Application.Quit();
        }
        AfterLastFrame();
        return 0;
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        try
        {
            Application.NotifyQuitting();
            ReleaseHost();
        }
        finally
        {
            try
            {
                if (loop is not null)
                    EngineBoot.Shutdown(loop);
            }
            finally
            {
                quitSignals?.Dispose();
            }
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the host itself holds (the window), after the quit notification.</summary>
    protected virtual void ReleaseHost()
    {
    }
}
