namespace Engine.Hosting;

/// <summary>
/// Runs frames with a fixed frame time and no window, as fast as the machine allows. Tests step it
/// frame by frame (<see cref="StepFrames"/>, <see cref="StepUntil"/>); the executable calls
/// <see cref="EngineHost.Run"/> for <c>--headless</c>.
/// </summary>
public sealed class HeadlessHost : EngineHost
{
    /// <summary>The frame time when the options name none, in seconds.</summary>
    public const double DefaultFrameTime = 1.0 / 60.0;

    public HeadlessHost(HostOptions? options = null, Action? buildFirstScene = null)
        : base(options)
    {
        FrameTime = Options.FrameTime ?? DefaultFrameTime;
        Boot(buildFirstScene);
    }

    /// <summary>Seconds of real time each frame advances.</summary>
    public double FrameTime { get; set; }

    protected override void RunFrame() => Loop.Step(FrameTime);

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
}
