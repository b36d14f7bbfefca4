/*
 * Measures the back end against two yardsticks in one process, so that its figures mean something
 * on a busy machine. Run starts the three servers on files in a temporary folder, then for each
 * client count passes a request loop to Drive, which warms it up, times it and reduces the
 * latencies to a rate and a p99. The loops reach the servers through Send and Post over one shared
 * HttpClient, and any answer other than 200 ends the run with an exception. The servers stop
 * before the folder is deleted, since they hold files in it.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Splotchjar.Backend;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Bench.Backend;

/// <summary>
/// A small load driver for the back end (<c>dotnet run -c Release --project bench -- backend-load</c>):
/// at 1, 16, 64 and 256 clients on 127.0.0.1 it drives, one after another, two anchors in the same
/// Kestrel and .NET (a bare endpoint that reads the body as JSON and answers a 60-byte envelope, and
/// the same endpoint doing one SQLite insert over one connection in WAL mode) and the back end's own
/// login + GetUserData + UpdateUserData loop, and prints requests a second, p99 and the ratios.
/// Every run is bounded by a time and a request count; the machine is shared, so read the ratios.
/// </summary>
public static class BackendLoad
{
    private const string Title = "BENCH";

    // 60 bytes, the size of a short reply of the back end.
    private static readonly byte[] Envelope = "{\"code\":200,\"status\":\"OK\",\"data\":{\"DataVersion\":123456789}}"u8.ToArray();

    /// <summary>
    /// Sent to both anchors and as the body of UpdateUserData, so the writes compared carry the
    /// same payload.
    /// </summary>
    private static readonly byte[] AnchorBody = "{\"Data\":{\"save_data\":\"{\\\"coins\\\":3,\\\"level\\\":12}\"},\"Permission\":\"Private\"}"u8.ToArray();

    /// <summary>
    /// Takes the seconds per run and then a comma-separated list of client counts: "2 1,8" gives
    /// two-second runs at 1 and at 8 clients. The seconds are read with a decimal point whatever
    /// the machine's culture.
    /// </summary>
    public static int Run(string[] args)
    {
        var seconds = args.Length > 0 ? double.Parse(args[0], CultureInfo.InvariantCulture) : 3.0;
        var counts = args.Length > 1 ? args[1].Split(',').Select(int.Parse).ToArray() : [1, 16, 64, 256];
        var folder = Directory.CreateTempSubdirectory("splotchjar-backend-load-").FullName;
        try
        {
            // With no cap on connections, 256 clients can hold 256 of them, and the latencies do
            // not include waiting for a free one. Pooled connections are not retired for age,
            // which keeps reconnects out of the timings.
            using var http = new HttpClient(new SocketsHttpHandler
            {
                MaxConnectionsPerServer = int.MaxValue,
                PooledConnectionLifetime = Timeout.InfiniteTimeSpan,
                UseProxy = false,
            }) { Timeout = TimeSpan.FromSeconds(30) };
            // Declared before the server and therefore disposed after it, so lines logged while
            // the server shuts down still have an open file.
            using var log = new StreamWriter(Path.Combine(folder, "server.log"));
            var logLock = new Lock();
            var bare = StartAnchor(null);
            var insert = StartAnchor(Path.Combine(folder, "anchor.db"));
            using var server = new BackendServer(new BackendOptions
            {
                DatabasePath = Path.Combine(folder, "backend.db"),
                Titles = TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string>())),
                // As the standalone server writes its lines: to its output, here a file.
                Log = line =>
                {
                    // StreamWriter is not thread-safe, and requests handled at the same time may
                    // log from different threads.
                    lock (logLock)
                        log.WriteLine(line);
                },
            });
            server.Start();
            var project = server.TitleAddress(Title) + "/Client/";

            Console.WriteLine($"// {Environment.ProcessorCount} cores, {seconds:0.#} s a run, load average {LoadAverage()}");
            Console.WriteLine("| clients | bare req/s | bare p99 ms | insert req/s | insert p99 ms | project req/s | project p99 ms | ÷ bare | ÷ one insert | p99 ÷ insert's |");
            Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
            foreach (var clients in counts)
            {
                // The three loads take turns, so they do not compete with one another for the
                // cores; all three servers stay up throughout.
                var b = Drive(clients, seconds, (i, token) => AnchorLoop(http, bare.Address + "/anchor", token));
                var s = Drive(clients, seconds, (i, token) => AnchorLoop(http, insert.Address + "/anchor", token));
                // The id holds the client count and the loop's index, such as bench-16-3, so no
                // two loops of a run share a player. The warm-up passes the same indexes, so the
                // timed run logs in with ids already used.
                var p = Drive(clients, seconds, (i, token) => ProjectLoop(http, project, "bench-" + clients + "-" + i, token));
                // A rate ratio of 0.25 means a quarter of the yardstick's requests a second, while
                // a p99 ratio above 1 means slower. These are divisions of doubles, so a run
                // without requests prints infinity or NaN instead of throwing.
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"| {clients} | {b.Rate:0} | {b.P99:0.0} | {s.Rate:0} | {s.P99:0.0} | {p.Rate:0} | {p.P99:0.0} | {p.Rate / b.Rate:0.00} | {p.Rate / s.Rate:0.00} | {p.P99 / s.P99:0.00} |"));
            }
            bare.App.StopAsync().GetAwaiter().GetResult();
            insert.App.StopAsync().GetAwaiter().GetResult();
            // Closed only once its app has stopped, as the endpoint's handler inserts through this
            // connection.
            insert.Connection?.Dispose();
            return 0;
        }
        finally
        {
            // A folder that cannot be removed is left behind, so that the clean-up does not
            // replace the result or the exception of the run itself.
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Connection is null for the bare anchor; otherwise whoever holds the record must dispose it
    /// after stopping App.
    /// </summary>
    private sealed record Anchor(WebApplication App, string Address, SqliteConnection? Connection);

    private readonly record struct Outcome(double Rate, double P99);

    /// <summary>A minimal endpoint of our own; with a database path it inserts one row per request over one connection.</summary>
    private static Anchor StartAnchor(string? databasePath)
    {
        SqliteConnection? connection = null;
        SqliteCommand? insert = null;
        var gate = new Lock();
        if (databasePath is not null)
        {
            // Without pooling, disposing the connection really closes the database file instead of
            // parking it for reuse.
            connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = databasePath, Pooling = false }.ToString());
            connection.Open();
            using (var setup = connection.CreateCommand())
            {
                // In WAL mode, synchronous = NORMAL does not sync the disk at every commit. No
                // transaction is opened around the inserts, so each one commits by itself.
                setup.CommandText = "PRAGMA journal_mode = WAL; PRAGMA synchronous = NORMAL; CREATE TABLE rows (id INTEGER PRIMARY KEY, body TEXT NOT NULL)";
                setup.ExecuteNonQuery();
            }
            insert = connection.CreateCommand();
            insert.CommandText = "INSERT INTO rows (body) VALUES ($body)";
            insert.Parameters.Add("$body", SqliteType.Text);
            insert.Prepare();
        }
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            // Port 0 lets the system choose a free port; the real address can be read only after
            // the app has started.
            kestrel.Listen(IPAddress.Loopback, 0);
            kestrel.AddServerHeader = false;
        });
        var app = builder.Build();
        app.MapPost("/anchor", async context =>
        {
            using var buffer = new MemoryStream();
            await context.Request.Body.CopyToAsync(buffer, context.RequestAborted).ConfigureAwait(false);
            // Parsed with or without a database, so the two anchors differ by the insert alone.
            using var document = JsonDocument.Parse(buffer.ToArray());
            if (insert is not null)
            {
                // Requests share one prepared command and its parameter; the lock keeps another
                // request from changing the value between setting and executing it.
                lock (gate)
                {
                    insert.Parameters[0].Value = document.RootElement.GetRawText();
                    insert.ExecuteNonQuery();
                }
            }
            context.Response.StatusCode = 200;
            context.Response.ContentType = "application/json";
            context.Response.ContentLength = Envelope.Length;
            await context.Response.Body.WriteAsync(Envelope, context.RequestAborted).ConfigureAwait(false);
        });
        app.StartAsync().GetAwaiter().GetResult();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        return new Anchor(app, address, connection);
    }

    /// <summary>
    /// <paramref name="clients"/> loops at once for <paramref name="seconds"/> (after a short warm-up
    /// that is not counted), each loop giving back the latency of each request it made, in ticks.
    /// </summary>
    private static Outcome Drive(int clients, double seconds, Func<int, CancellationToken, Task<List<long>>> loop)
    {
        // The warm-up lasts a third of the run but at most one second: 3 s gives 1 s, 1.5 s gives
        // 0.5 s. Its latencies are dropped.
        using (var warm = new CancellationTokenSource(TimeSpan.FromSeconds(Math.Min(1, seconds / 3))))
            Task.WaitAll(Enumerable.Range(0, clients).Select(i => loop(i, warm.Token)).ToArray());
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(seconds));
        var watch = Stopwatch.StartNew();
        var runs = Enumerable.Range(0, clients).Select(i => loop(i, stop.Token)).ToArray();
        Task.WaitAll(runs);
        // Read after every loop has ended, so requests that finish past the time bound are divided
        // by the time they really took.
        var elapsed = watch.Elapsed.TotalSeconds;
        var latencies = runs.SelectMany(r => r.Result).Order().ToArray();
        if (latencies.Length == 0)
            return new Outcome(0, 0);
        // The value at 99 % of the sorted list, turned from Stopwatch ticks into milliseconds.
        // With 250 latencies the index is 247; with 100 it is 99, the slowest one.
        var p99 = latencies[Math.Min(latencies.Length - 1, (int)(latencies.Length * 0.99))] * 1000.0 / Stopwatch.Frequency;
        return new Outcome(latencies.Length / elapsed, p99);
    }

    // Each client stops at the time bound or after this many requests, whichever comes first.
    private const int MaxRequestsPerClient = 200_000;

    private static async Task<List<long>> AnchorLoop(HttpClient http, string address, CancellationToken token)
    {
        var latencies = new List<long>(4096);
        while (!token.IsCancellationRequested && latencies.Count < MaxRequestsPerClient)
        {
            // Null means the time bound cut the request off; it is left out of the count, since
            // its latency would be that of the cut.
            if (await Send(http, address, AnchorBody, null, token).ConfigureAwait(false) is not { } latency)
                break;
            latencies.Add(latency);
        }
        return latencies;
    }

    private static async Task<List<long>> ProjectLoop(HttpClient http, string root, string customId, CancellationToken token)
    {
        var latencies = new List<long>(4096);
        var login = Encoding.UTF8.GetBytes("{\"CustomId\":\"" + customId + "\",\"TitleId\":\"" + Title + "\",\"CreateAccount\":true," +
            "\"InfoRequestParameters\":{\"GetPlayerProfile\":true,\"GetUserAccountInfo\":true}}");
        var read = "{\"Keys\":[\"save_data\"]}"u8.ToArray();
        // The bound is checked between rounds only. The three requests of a round run without the
        // token, so a round once begun is completed and a login is followed by its read and write.
        while (!token.IsCancellationRequested && latencies.Count < MaxRequestsPerClient)
        {
            var start = Stopwatch.GetTimestamp();
            using (var reply = await Post(http, root + "LoginWithCustomID", login, null, CancellationToken.None).ConfigureAwait(false))
            {
                var text = await reply.Content.ReadAsStringAsync(CancellationToken.None).ConfigureAwait(false);
                // Taken before the reply is parsed, so the client's own work to find the ticket is
                // not counted. A round adds three latencies, one per request.
                latencies.Add(Stopwatch.GetTimestamp() - start);
                var ticket = JsonDocument.Parse(text).RootElement.GetProperty("data").GetProperty("SessionTicket").GetString();
                // Send returns null only for a cancelled token, which CancellationToken.None
                // cannot be, so the value is there.
                latencies.Add((await Send(http, root + "GetUserData", read, ticket, CancellationToken.None).ConfigureAwait(false))!.Value);
                latencies.Add((await Send(http, root + "UpdateUserData", AnchorBody, ticket, CancellationToken.None).ConfigureAwait(false))!.Value);
            }
        }
        return latencies;
    }

    /// <summary>One request answered 200; its latency in ticks (null when cut by <paramref name="token"/>).</summary>
    private static async Task<long?> Send(HttpClient http, string address, byte[] body, string? ticket, CancellationToken token)
    {
        var start = Stopwatch.GetTimestamp();
        try
        {
            using var reply = await Post(http, address, body, ticket, token).ConfigureAwait(false);
            // The body is read to its end before the clock is, so the latency covers the whole
            // answer.
            await reply.Content.ReadAsByteArrayAsync(token).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            return null;
        }
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>
    /// The caller owns the reply and must dispose it. A ticket, when given, goes in the
    /// X-Authorization header; login and the anchors pass null.
    /// </summary>
    private static async Task<HttpResponseMessage> Post(HttpClient http, string address, byte[] body, string? ticket, CancellationToken token)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        var reply = await http.SendAsync(request, token).ConfigureAwait(false);
        if (reply.StatusCode != HttpStatusCode.OK)
            throw new InvalidOperationException(address + " answered " + (int)reply.StatusCode + ": " + await reply.Content.ReadAsStringAsync(token).ConfigureAwait(false));
        return reply;
    }

    private static string LoadAverage()
    {
        try
        {
            // The first field is the one-minute average. Where the file does not exist, the
            // exception is an IOException and the heading says unknown.
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
