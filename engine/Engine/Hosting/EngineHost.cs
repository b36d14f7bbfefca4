using Engine.Frame;
using Engine.Platform;

namespace Engine.Hosting;

/// <summary>
/// What both hosts share: making one boots a fresh run (static state reset, a new current
/// <see cref="FrameLoop"/>, the start-up hooks of <see cref="EngineStartup"/>, the first scene),
/// each frame delivers the application's queued notifications and then runs the loop, and
/// disposing raises the quit notification and tears the run down.
/// </summary>
public abstract class EngineHost : IDisposable
{
    private bool disposed;

    protected EngineHost(HostOptions? options, Action? buildFirstScene)
    {
        Options = options ?? new HostOptions();
        Loop = EngineBoot.Boot(Options, buildFirstScene);
    }

    public HostOptions Options { get; }

    public FrameLoop Loop { get; }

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

    /// <summary>Steps until the options' frame count is reached or a quit is requested; returns the exit code.</summary>
    public virtual int Run()
    {
        while (!QuitRequested && (Options.Frames is not { } limit || FramesStepped < limit))
            Step();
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
            EngineBoot.Shutdown(Loop);
        }
        GC.SuppressFinalize(this);
    }

    /// <summary>Frees what the host itself holds (the window), after the quit notification.</summary>
    protected virtual void ReleaseHost()
    {
    }
}
