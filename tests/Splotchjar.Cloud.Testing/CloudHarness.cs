using System.Diagnostics;
using Microsoft.Extensions.Time.Testing;
using Platform.Cloud;
using Splotchjar.Backend;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Cloud.Testing;

/// <summary>
/// A real local server on 127.0.0.1 and the clients a test talks to it with. The server's clock
/// (its slow fault, its sessions) and the clients' (their bound) move only when the test moves them.
/// <see cref="Settle"/>, called before each frame, waits until every call on its way has its reply
/// or is held by the server on purpose, so replies land on the same frames every run; the wall
/// clock only bounds these waits (10 s), against a test that hangs.
/// </summary>
public sealed class CloudHarness : IDisposable
{
    private static readonly TimeSpan HangGuard = TimeSpan.FromSeconds(10);

    private readonly List<CloudClient> clients = new();
    private readonly List<Func<int>> otherSenders = new();

    /// <param name="folder">Where the server keeps its database.</param>
    /// <param name="titleId">The title the clients call.</param>
    /// <param name="titles">The server's titles; by default <paramref name="titleId"/> with no title data.</param>
    /// <param name="start">False leaves the server down: the client then points at a free port where nothing answers.</param>
    public CloudHarness(string folder, string titleId, TitleCatalogue? titles = null, bool start = true)
    {
        TitleId = titleId;
        Server = new BackendServer(new BackendOptions
        {
            DatabasePath = Path.Combine(folder, "backend.db"),
            Titles = titles ?? TitleCatalogue.Of(new TitleSeed(titleId, "US")),
            Clock = ServerClock,
            Random = BackendRandom.Seeded(3),
            Draws = Draws,
        });
        if (start)
            Server.Start();
        Client = NewClient(start ? CloudEndpoint.Fixed(Server.Address!) : CloudEndpoint.Fixed("http://127.0.0.1:" + BackendServer.FreePort()));
    }

    public string TitleId { get; }

    public BackendServer Server { get; }

    public FakeTimeProvider ServerClock { get; } = new();

    /// <summary>The server's draws (prizes, raffles, slots): scripted by the test, else seeded.</summary>
    public ScriptedDraws Draws { get; } = new(5);

    public FakeTimeProvider ClientClock { get; } = new();

    /// <summary>The first client, pointed at the server.</summary>
    public CloudClient Client { get; }

    /// <summary>A client of the title at <paramref name="endpoint"/>, bounded by <see cref="ClientClock"/>; its calls are settled too.</summary>
    public CloudClient NewClient(CloudEndpoint endpoint, TimeSpan? bound = null)
    {
        var settings = new CloudClientSettings { TitleId = TitleId, Endpoint = endpoint, Clock = ClientClock };
        if (bound is { } limit)
            settings.RequestBound = limit;
        var client = new CloudClient(settings);
        clients.Add(client);
        return client;
    }

    private int Sending => clients.Sum(c => c.Core.Sending) + otherSenders.Sum(s => s());

    /// <summary>Counts the requests of another client of the server (its calls on their way) in <see cref="Settle"/> too.</summary>
    public void Track(Func<int> sending) => otherSenders.Add(sending ?? throw new ArgumentNullException(nameof(sending)));

    /// <summary>Waits until every call on its way is answered (or given up) or held by the server.</summary>
    public void Settle() => Spin(() => Sending <= Server.HeldRequests, "A call got no reply");

    /// <summary>Moves the server's clock on and waits until the requests it held for that long go on.</summary>
    public void AdvanceServerClock(TimeSpan by)
    {
        var held = Server.HeldRequests;
        ServerClock.Advance(by);
        UntilServerHolds(held - 1);
    }

    /// <summary>Moves the clients' clock past the bound of their calls and waits until those have given up.</summary>
    public void PassTheBound(TimeSpan by)
    {
        ClientClock.Advance(by);
        Spin(() => Sending == 0, "A call did not give up at its bound");
    }

    /// <summary>Switches the hang on and waits until the server holds <paramref name="requests"/> requests.</summary>
    public void UntilHeld(int requests) => Spin(() => Server.HeldRequests >= requests, "The server did not hold the request");

    /// <summary>Lifts the hanging fault and waits until the held requests go on.</summary>
    public void LiftHang()
    {
        Server.Faults.Hang = false;
        UntilServerHolds(0);
    }

    public void UntilServerHolds(int count) => Spin(() => Server.HeldRequests <= Math.Max(0, count), "The server kept holding its requests");

    private static void Spin(Func<bool> done, string failure)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            if (watch.Elapsed > HangGuard)
                throw new TimeoutException(failure + " within " + HangGuard.TotalSeconds + " s.");
            Thread.Yield();
        }
    }

    /// <summary>
    /// Stops the server (held requests are cut) and waits until every call has its outcome posted to
    /// the main thread; step a frame or two after it, so none lands in a later test's frames.
    /// </summary>
    public void Quiesce()
    {
        Server.Stop();
        Spin(() => Sending == 0, "A call did not end when the server stopped");
    }

    /// <summary>Calls whose callback has not run yet, over every client.</summary>
    public int Unanswered => clients.Sum(c => c.Core.InFlight);

    public void Dispose() => Server.Dispose();
}
