using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.UI.Gallery;
using Quillmoor.Splotchjar;

// The executable: reads the command line, picks the host and runs. The first scene holds the camera
// and the game's boot, which starts the application (in debug mode, so the log lists the modules it
// creates) and plays the levels one after another.
var commandLine = new CommandLine()
    .AddFlag("gallery", false, "show the user-interface gallery instead of the game")
    .AddFlag("bot", false, "let the bot play the levels with the winning inputs stored with them")
    .AddFlag("bot-search", true, "search a winning input for every level and write them to DIR")
    .AddFlag("level", true, "start at level N (the saved progress becomes N - 1 levels completed)");

HostOptions options;
try
{
    options = commandLine.Parse(args);
    // The bot's stored inputs were found at 50 frames a second; the wall clock would play them differently.
    if (options.Has("bot") && options.FrameTime is null)
        options = commandLine.Parse(args.Concat(new[] { "--frame-time", "0.02" }).ToArray());
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Flags:");
    Console.Error.WriteLine(commandLine.Usage);
    return 2;
}

int? startLevel = null;
if (options.Has("level"))
{
    startLevel = StartLevelJump.Parse(options.Value("level"), out var levelError);
    if (startLevel is null)
    {
        Console.Error.WriteLine(levelError);
        return 2;
    }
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
    if (options.Value("bot-search") is { } solutions)
    {
        var only = startLevel is { } single ? new[] { single } : null;
        var unsolved = BotSearch.Run(solutions, maxCandidates: 3000, levels: only);
        return unsolved.Count == 0 ? 0 : 3;
    }

    if (options.Headless)
    {
        if (options.ScreenshotPath is not null)
            EngineLog.Warning("--screenshot needs the window; nothing is drawn with --headless.");
        using var headless = new HeadlessHost(options, () => BuildGame(options, startLevel));
        return headless.Run();
    }

    using var window = new WindowHost(options, () => BuildGame(options, startLevel));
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

static void BuildGame(HostOptions options, int? startLevel)
{
    // The player moves on through the level windows; the bot plays the levels one after another.
    var bot = options.Has("bot");
    var boot = GameScene.Build(debugMode: true, levelWindows: !bot);
    if (startLevel is { } level)
        boot.SceneObject.AddComponent<StartLevelJump>().LevelNumber = level;
    if (bot)
        boot.SceneObject.AddComponent<BotPlayer>();
}
