using Engine.Frame;

namespace Engine.Hosting;

/// <summary>
/// Runs frames with a fixed frame time and no window, as fast as the machine allows. Making one
/// boots a fresh run (see <see cref="EngineStartup"/>); disposing it tears the run down. Tests step
/// it frame by frame; the executable calls <see cref="Run"/>.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>The frame time when the options name none, in seconds.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    public HeadlessHost(HostOptions? options = null, Action? buildFirstScene = null)
    {
        Options = options ?? new HostOptions();
        FrameTime = Options.FrameTime ?? DefaultFrameTime;
        Loop = EngineBoot.Boot(Options, buildFirstScene);
    }

    public HostOptions Options { get; }

    public FrameLoop Loop { get; }

    /// <summary>Seconds of real time each frame advances.</summary>
    public double FrameTime { get; set; }

    /// <summary>Frames stepped by this host.</summary>
    public int FramesStepped { get; private set; }

    /// <summary>Set by <see cref="RequestQuit"/>; <see cref="Run"/> stops after the current frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        Loop.Step(FrameTime);
        FramesStepped++;
    }

    public void StepFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>
    /// Steps frames until <paramref name="condition"/> holds, at most <paramref name="maxFrames"/>;
    /// true when it held (checked before each frame and after the last).
    /// </summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 1000)
    {
        ArgumentNullException.ThrowIfNull(condition);
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return true;
            Step();
        }
        return condition();
    }

    /// <summary>Steps until the options' frame count is reached or a quit is requested; returns the exit code.</summary>
    public int Run()
    {
        while (!QuitRequested && (Options.Frames is not { } limit || FramesStepped < limit))
            Step();
        return 0;
    }

    public void Dispose() => EngineBoot.Shutdown(Loop);
}
