using System.Runtime.InteropServices;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Platform.Cloud;
using Splotchjar.Backend;

namespace Splotchjar;

/// <summary>
/// Where the game's back end is. By default the game hosts the local server in its own process (on
/// 127.0.0.1, a free port, its database in the game's data folder), started on the thread pool when
/// the first scene is built and stopped when the game ends; <c>--backend URL</c> points the game at
/// another server instead. Either way the client speaks HTTP, so the path tested is the path played.
/// </summary>
internal sealed class GameBackend : IDisposable
{
    public const string DatabaseFile = "backend.db";

    /// <summary>The port of <c>--serve-backend</c> when <c>--port</c> names none.</summary>
    public const int DefaultPort = 5080;

    /// <summary>The flag that has the server write a line per request, besides its start, stop and failures.</summary>
    public const string VerboseFlag = "verbose";

    private readonly string? address;
    private readonly string? faults;
    private readonly string? socialIdentity;
    private readonly int? seed;
    private readonly bool verbose;
    private EmbeddedBackend? embedded;

    private GameBackend(string? address, string? faults, string? socialIdentity, int? seed, bool verbose)
    {
        this.address = address;
        this.faults = faults;
        this.socialIdentity = socialIdentity;
        this.seed = seed;
        this.verbose = verbose;
    }

    /// <summary>The back end named by the command line; nothing runs until <see cref="Start"/>.</summary>
    /// <exception cref="CommandLineException">A fault the server does not know, or a fault for a server the game does not host.</exception>
    public static GameBackend From(HostOptions options)
    {
        var address = options.Value("backend");
        var faults = options.Value("backend-fault");
        if (address is not null && faults is not null)
            throw new CommandLineException("--backend-fault switches faults of the server the game hosts; it cannot be used with --backend.");
        if (faults is not null)
        {
            try
            {
                new BackendFaults().Apply(faults);
            }
            catch (FormatException e)
            {
                throw new CommandLineException(e.Message);
            }
        }
        return new GameBackend(address, faults, options.Value("social-identity"), options.Seed, options.Has(VerboseFlag));
    }

    /// <summary>Points the shared client at the back end, starting the local server when the game hosts it. Once per run.</summary>
    public void Start()
    {
        if (address is not null)
        {
            CloudClient.Shared = new CloudClient(new CloudClientSettings { Endpoint = CloudEndpoint.Fixed(address) });
            // Social login is the local back end's stand-in: another back end leaves the game without one.
            Platform.Social.SocialLoginClient.Shared = null;
            return;
        }
        embedded?.Dispose();
        embedded = EmbeddedBackend.Start(Options(DataPaths.PersistentFile(DatabaseFile), 0, line => EngineLog.Info("Back end: " + line), seed, verbose), faults);
        CloudClient.Shared = new CloudClient(new CloudClientSettings { Endpoint = CloudEndpoint.Later(embedded.Address) });
        Platform.Social.SocialLoginClient.Shared = new Platform.Social.SocialLoginClient(embedded.Address, socialIdentity);
    }

    /// <summary>
    /// The server's settings: its database, the seed of the content folder, where its lines go (a line
    /// per request only when <paramref name="verbose"/>). With the game's <c>--seed</c> the draws of its
    /// lotteries repeat; its session tickets never do.
    /// </summary>
    public static BackendOptions Options(string databasePath, int port, Action<string> log, int? seed = null, bool verbose = false) => new()
    {
        Port = port,
        DatabasePath = databasePath,
        SeedFolder = AssetCatalogue.ContentRoot is { } content ? Path.Combine(content, "Backend") : null,
        Log = log,
        Verbose = verbose,
        Draws = seed is { } value ? BackendRandom.Seeded(value) : null,
    };

    /// <summary>
    /// <c>--serve-backend [--port N] [--verbose]</c>: the local server on its own, until Ctrl+C or a kill; its
    /// database is in the data folder (<c>--data-dir</c>). It writes its start, its stop and its failures, and
    /// with <c>--verbose</c> a line per request.
    /// </summary>
    public static int Serve(HostOptions options)
    {
        using var stop = new ManualResetEventSlim();
        void Stop(PosixSignalContext signal)
        {
            signal.Cancel = true;
            stop.Set();
        }
        // Ctrl+C and a plain kill both stop the server in order (its database closed cleanly).
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, Stop);
        using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, Stop);
        DataPaths.SetPersistentDataFolder(options.DataDirectory);
        var settings = Options(DataPaths.PersistentFile(DatabaseFile), options.IntValue("port") ?? DefaultPort, Console.WriteLine, options.Seed, options.Has(VerboseFlag));
        using var server = new BackendServer(settings);
        if (options.Value("backend-fault") is { } faults && server.Faults.Apply(faults))
            Console.WriteLine("The 'stopped' fault applies to a server the game hosts; this one runs.");
        server.Start();
        Console.WriteLine("Titles are served at " + server.Address + "/{titleId}; the game: ./run.sh --backend " + server.Address);
        stop.Wait();
        // The server writes its own stop line as it is disposed.
        return 0;
    }

    public void Dispose()
    {
        embedded?.Dispose();
        embedded = null;
    }
}
