using Engine.Audio;
using Engine.Frame;
using Engine.Hosting;
using Engine.Input;
using Engine.Raylib.Audio;
using Engine.Raylib.Input;
using Engine.Raylib.Rendering;
using RaylibApi = Raylib_cs.Raylib;

namespace Engine.Raylib.Devices;

/// <summary>
/// Connects a run that has a window to the window's devices: keyboard, mouse and touch screen for
/// input, the world drawing and the sound card. Runs at every boot; without an open window (headless runs) it leaves the scripted devices.
/// </summary>
internal static class WindowDevices
{
    [EngineStartup(StartupStage.BeforeSceneLoad, Order = -100)]
    private static void Install()
    {
        if (!RaylibApi.IsWindowReady())
            return;
        var loop = FrameLoop.Current;
        loop.GetOrAddSystem<InputSystem>().Device = new RaylibInputDevice();
        loop.AddSystem(new RaylibWorldRenderer());
        var audio = new RaylibAudioDevice();
        loop.GetOrAddSystem<AudioSystem>().Device = audio;
        loop.AddSystem(audio);
    }
}
