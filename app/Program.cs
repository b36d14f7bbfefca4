using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Raylib.Hosting;
using Engine.UI.Gallery;
using Quillmoor.Splotchjar;
using Splotchjar;

// The executable: reads the command line, picks the host and runs. The first scene holds the camera
// and the game's boot, which starts the application (in debug mode, so the log lists the modules it
// creates) and plays the levels one after another.
var commandLine = new CommandLine()
    .AddFlag("bot", false, "let the bot play the levels with the winning inputs stored with them")
    .AddFlag("level", "N", "start at level N (the saved progress becomes N - 1 levels completed)")
    .AddFlag("backend", "URL", "play against the back end at URL instead of the one the game hosts")
    .AddFlag("backend-fault", "FAULTS", "make the hosted back end misbehave: " + Splotchjar.Backend.BackendFaults.Usage)
    .AddFlag("social-identity", "NAME", "the local back end's test identity the social login uses (by default one made for this install)")
    .AddFlag("opened-from-notification", "ID", "start as if the player opened the game from the scheduled notification numbered ID")
    .AddFlag("write-level-lists", false, "write the game loop's level list and the catalogue's stored inputs from the levels the game declares, then exit")
    .AddFlag("serve-backend", false, "run only the local back end, on 127.0.0.1 (port 5080 or --port), until Ctrl+C; with --verbose a line per request")
    .AddFlag("port", "N", "the port of --serve-backend")
    .AddFlag("bot-search", "DIR", "search a winning input for every level and write them to DIR")
    .AddFlagWithOptionalValue("gallery", "show the toolkit's gallery instead of the game; \"widgets\" shows the game's widgets", "widgets")
    .AddFlag("gallery-page", "NAME", "open the widgets gallery at page NAME")
    .AddFlag("reward-example", false, "show the reward platform's example screen instead of the game");

const string ProductName = "Splotchjar";

HostOptions options;
GameBackend backend;
try
{
    options = commandLine.Parse(args);
    if (options.HelpRequested)
    {
        Answer(Usage());
        return 0;
    }
    backend = GameBackend.From(options);
}
catch (CommandLineException e)
{
    Refuse(e.Message + "\n" + Usage());
    return 2;
}

// The layers the game is made of (the engine runs start-up hooks, and lets content and saves name
// types, in these only) and what the game registers at every boot: see GameRegistrations.
GameRegistrations.Install();

if (options.Value("opened-from-notification") is { } notification)
{
    if (!int.TryParse(notification, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var number))
    {
        Refuse("--opened-from-notification takes the number of a scheduled notification, not '" + notification + "'.");
        return 2;
    }
    Platform.Notifications.DeviceNotificationServices.OpenedFromNotification = number;
}

int? startLevel = null;
if (options.Has("level"))
{
    startLevel = StartLevelJump.Parse(options.Value("level"), out var levelError);
    if (startLevel is null)
    {
        Refuse(levelError!);
        return 2;
    }
}

// One game per data folder, and a folder fit to hold the game's files, before anything reads or
// writes there (a refused flag has made nothing there either).
int? refused = null;
using var dataFolder = HoldsDataFolder(options) ? HoldDataFolder(options, out refused) : null;
if (refused is { } exitCode)
    return exitCode;

using var identity = EngineStartup.Register(StartupStage.SubsystemRegistration, () =>
{
    Application.ProductName = ProductName;
    Application.Identifier = "com.quillmoor.splotchjar";
    // The live-version check compares versions as decimal numbers.
    Application.Version = "1.0";
});

try
{
    if (options.Has("serve-backend"))
        return GameBackend.Serve(options);
    if (options.Has("gallery") || options.Has("gallery-page"))
        return RunGallery(options);
    if (options.Has("write-level-lists"))
    {
        var content = LevelLists.RepositoryContent(Environment.CurrentDirectory);
        if (content is null)
        {
            Refuse("--write-level-lists runs in the repository: no content/catalogue.json above " + Environment.CurrentDirectory + ".");
            return 2;
        }
        Answer(LevelLists.Write(content) ? "The level lists were written in " + content + "." : "The level lists were already up to date.");
        return 0;
    }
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
        using var headless = new HeadlessHost(options, () => BuildGame(options, backend, startLevel));
        return headless.Run();
    }

    using var window = new WindowHost(options, () => BuildGame(options, backend, startLevel), title: ProductName);
    return window.Run();
}
catch (Exception e)
{
    EngineLog.Exception("The game stopped", e);
    return 1;
}
finally
{
    // The hosted back end stops with the game.
    backend.Dispose();
}

// The game and the back end keep their files in the data folder; the galleries and the bot's
// search use none of it.
static bool HoldsDataFolder(HostOptions options) =>
    !(options.Has("gallery") || options.Has("gallery-page") || options.Has("bot-search"));

// The data folder held for this run, or null with the exit code when it cannot be: another game
// holds it (said on screen too when windowed) or it is unusable (exit 2). Either way one plain line
// says why, and nothing in the folder was touched.
static DataFolderLock? HoldDataFolder(HostOptions options, out int? exitCode)
{
    exitCode = null;
    DataPaths.SetPersistentDataFolder(options.DataDirectory);
    // What the game writes from here on (the device id among it) is the player's alone.
    DataPaths.KeepNewFilesPrivate();
    try
    {
        if (DataPaths.DefaultFolderProblem() is { } problem)
            throw new DataFolderException(problem);
        return DataFolderLock.Acquire(DataPaths.PersistentDataFolderPath);
    }
    catch (DataFolderException e)
    {
        Refuse(e.Message);
        exitCode = 2;
        if (!e.InUse)
            return null;
        exitCode = 3;
        if (!options.Headless && !options.Has("serve-backend"))
            ShowNotice(options, e.Message);
        return null;
    }
}

static void ShowNotice(HostOptions options, string message)
{
    try
    {
        using var window = new WindowHost(options, () => StartupNotice.Build(message), title: ProductName);
        window.ClearColor = StartupNotice.ClearColor;
        window.Run();
    }
    catch (Exception e)
    {
        // No display: the line on the terminal has said it.
        EngineLog.Warning("The notice could not be shown: " + e.Message);
    }
}

string Usage() =>
    "Usage: ./run.sh [FLAG ...]   (or dotnet Splotchjar.dll [FLAG ...])\n"
    + "Plays " + ProductName + " in a window; the flags:\n"
    + commandLine.Usage;

// The toolkit's gallery screen, or the game's widgets gallery, headless or in the window.
static int RunGallery(HostOptions options)
{
    if (options.Value("gallery") == "widgets" || options.Has("gallery-page"))
        return RunWidgetGallery(options);
    if (options.Headless)
    {
        using var headless = new HeadlessHost(options, () => UIGallery.Build());
        return headless.Run();
    }
    using var window = new WindowHost(options, () => UIGallery.Build(), title: ProductName);
    window.ClearColor = UIGallery.Background;
    return window.Run();
}

static int RunWidgetGallery(HostOptions options)
{
    var page = options.Value("gallery-page");
    if (options.Headless)
    {
        using var headless = new HeadlessHost(options, () => WidgetGallery.Build(page));
        return headless.Run();
    }
    using var window = new WindowHost(options, () => WidgetGallery.Build(page));
    return window.Run();
}

static void BuildGame(HostOptions options, GameBackend backend, int? startLevel)
{
    backend.Start();
    if (options.Has("reward-example"))
    {
        RewardExampleScene.Build();
        return;
    }
    // The player moves on through the level windows; the bot plays the levels one after another.
    var bot = options.Has("bot");
    var boot = GameScene.Build(debugMode: true, levelWindows: !bot);
    if (startLevel is { } level)
        boot.SceneObject.AddComponent<StartLevelJump>().LevelNumber = level;
    if (bot)
        boot.SceneObject.AddComponent<BotPlayer>();
}

// The executable's answers to its command line go to the terminal as they stand: a refused flag is
// the one line (with the usage) its caller reads, and what a tool flag did goes to standard output.
// Log lines carry their level in front, so these are not the log's.
#pragma warning disable RS0030
static void Refuse(string line) => Console.Error.WriteLine(line);

static void Answer(string line) => Console.WriteLine(line);
#pragma warning restore RS0030
