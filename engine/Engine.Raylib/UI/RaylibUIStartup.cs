using Engine.Frame;
using Engine.Hosting;
using Engine.Logging;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.UI;

/// <summary>Gives every run under a window the user interface's renderer, before the first scene is built.</summary>
internal static class RaylibUIStartup
{
    [EngineStartup(StartupStage.SubsystemRegistration, Order = 100)]
    private static void AttachRenderer()
    {
        if (!WindowIsOpen())
            return;
        FrameLoop.Current.AddSystem(new RaylibUIRenderer());
    }

    private static bool WindowIsOpen()
    {
        try
        {
            return RaylibApi.IsWindowReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Headless machines without the native library: there is no window to draw in.
            EngineLog.Warning($"Raylib is not available ({e.Message}); the user interface is not drawn.");
            return false;
        }
    }
}
