using Engine.Frame;

namespace Engine.Hosting;

/// <summary>The boot and teardown both hosts share.</summary>
internal static class EngineBoot
{
    /// <summary>
    /// A fresh run: static engine state reset, a new current loop, the start-up hooks, the host's
    /// own systems put in by <paramref name="installSystems"/>, the first scene built by
    /// <paramref name="buildFirstScene"/>, then the after-load hooks.
    /// </summary>
    public static FrameLoop Boot(HostOptions options, Action<FrameLoop> installSystems, Action? buildFirstScene)
    {
        FrameLoop.Install(null);
        var loop = new FrameLoop();
        FrameLoop.Install(loop);
        EngineRuntimeState.ResetForRun(options);
        EngineStartup.Run(StartupStage.SubsystemRegistration);
        EngineStartup.Run(StartupStage.BeforeSceneLoad);
        installSystems(loop);
        buildFirstScene?.Invoke();
        EngineStartup.Run(StartupStage.AfterSceneLoad);
        return loop;
    }

    public static void Shutdown(FrameLoop loop)
    {
        loop.Shutdown();
        if (ReferenceEquals(FrameLoop.HasCurrent ? FrameLoop.Current : null, loop))
            FrameLoop.Install(null);
    }
}
