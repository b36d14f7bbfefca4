using Engine.Demo;
using Engine.Frame;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Demo;
using Engine.Raylib.Hosting;
using Engine.Scenes;
using Engine.UI.Gallery;
using Lumenkit.Core;

// The executable: reads the command line, picks the host and runs. The first scene holds the boot,
// which starts the application (in debug mode, so the log lists the modules it creates). Until the
// game has a scene of its own, the engine's demo scene shows that the window path is alive.
var commandLine = new CommandLine().AddFlag("gallery", false, "show the user-interface gallery instead of the game");

HostOptions options;
try
{
    options = commandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Flags:");
    Console.Error.WriteLine(commandLine.Usage);
    return 2;
}

using var identity = EngineStartup.Register(StartupStage.SubsystemRegistration, () =>
{
    Application.ProductName = "Splotchjar";
    Application.Identifier = "com.quillmoor.splotchjar";
});

try
{
    if (options.Has("gallery"))
        return RunGallery(options);

    if (options.Headless)
    {
        if (options.ScreenshotPath is not null)
            EngineLog.Warning("--screenshot needs the window; nothing is drawn with --headless.");
        using var headless = new HeadlessHost(options, () =>
        {
            AddBoot();
            DemoScene.Build();
        });
        return headless.Run();
    }

    using var window = new WindowHost(options, () =>
    {
        AddBoot();
        DemoScene.Build();
        FrameLoop.Current.AddSystem(new DemoShapeDrawer());
    });
    window.ClearColor = DemoScene.Background;
    return window.Run();
}
catch (Exception e)
{
    EngineLog.Exception("The game stopped", e);
    return 1;
}

// The toolkit's gallery screen, headless or in the window.
static int RunGallery(HostOptions options)
{
    if (options.Headless)
    {
        using var headless = new HeadlessHost(options, () => UIGallery.Build());
        return headless.Run();
    }
    using var window = new WindowHost(options, () => UIGallery.Build());
    window.ClearColor = UIGallery.Background;
    return window.Run();
}

static void AddBoot() => new SceneObject("AppBoot").AddComponent<AppBoot>().debugMode = true;
