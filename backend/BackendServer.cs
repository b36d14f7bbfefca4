using System.Buffers;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Splotchjar.Backend.Api;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend;

/// <summary>
/// The game's local back end: an HTTP server on 127.0.0.1 answering <c>POST /{titleId}/Client/{Call}</c>
/// in the hosted service's REST shape, over a SQLite file. It runs inside the game's process or on
/// its own; it can be stopped and started again on the same port, and told to misbehave through
/// <see cref="Faults"/>. It records every request it answered (<see cref="Requests"/>), never a
/// body or a credential.
/// </summary>
public sealed class BackendServer : IAsyncDisposable, IDisposable
{
    /// <summary>How many answered requests <see cref="Requests"/> keeps.</summary>
    public const int MaxRecordedRequests = 10_000;

    /// <summary>The name <see cref="Requests"/> records the avatar downloads under.</summary>
    public const string AvatarCall = "Avatar";

    private const string TicketHeader = "X-Authorization";

    private readonly BackendOptions options;
    private readonly ClientApi api;
    private readonly RequestRecord requests = new(MaxRecordedRequests);
    private WebApplication? app;
    private CancellationTokenSource runStopping = new();
    private int port;
    private int held;

    public BackendServer(BackendOptions options)
    {
        this.options = options ?? throw new ArgumentNullException(nameof(options));
        Titles = options.Titles ?? TitleCatalogue.Load(options.SeedFolder, options.Log);
        Database = new BackendDatabase(options.DatabasePath, options.Log);
        api = new ClientApi(Database, options.Functions, options.Faults, options.Clock, options.Random, options.SessionLifetime, options.Draws);
        Identities = new Social.IdentityProvider(Database, options.Clock, options.Random, options.Identities ?? Social.IdentityCatalogue.Load(options.SeedFolder, options.Log));
        api.Identities = Identities;
        api.ServerAddress = () => Address;
        port = options.Port;
    }

    public BackendFaults Faults => options.Faults;

    /// <summary>The server functions it answers; operators (and tests) may add or replace some while it runs.</summary>
    public Functions.ServerFunctions Functions => options.Functions;

    public BackendDatabase Database { get; }

    public TitleCatalogue Titles { get; }

    /// <summary>The stand-in identity provider whose tokens the social calls accept.</summary>
    public Social.IdentityProvider Identities { get; }

    /// <summary>True from a finished start to the next stop.</summary>
    public bool IsRunning => app is not null;

    /// <summary>The port listened on (known after the first start; kept while stopped).</summary>
    public int Port => port;

    /// <summary>The server's root address, "http://127.0.0.1:PORT"; null before the first start.</summary>
    public string? Address => port == 0 ? null : "http://127.0.0.1:" + port.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Requests the slow or hanging fault is holding back right now. Any thread.</summary>
    public int HeldRequests => Volatile.Read(ref held);

    /// <summary>The requests answered so far, oldest first (the last <see cref="MaxRecordedRequests"/>).</summary>
    public IReadOnlyList<BackendRequest> Requests => requests.ToArray();

    /// <summary>How many answered requests were of <paramref name="call"/> (and ran <paramref name="function"/>, when given).</summary>
    public int CountOf(string call, string? function = null) => requests.CountOf(call, function);

    /// <summary>
    /// Picks a free port on 127.0.0.1 without listening on it: the address of a server that is
    /// down, which is what the "stopped" fault hands the game.
    /// </summary>
    public static int FreePort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>Starts listening (on the port of the last run after a stop); a running server stays as it is.</summary>
    public async Task StartAsync(CancellationToken cancellation = default)
    {
        if (app is not null)
            return;
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            ApplicationName = typeof(BackendServer).Assembly.GetName().Name,
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Services.AddSingleton<Microsoft.Extensions.Hosting.IHostLifetime, OwnerLifetime>();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.Listen(IPAddress.Loopback, port);
            kestrel.AddServerHeader = false;
            kestrel.Limits.MaxRequestBodySize = options.MaxBodyBytes;
        });
        var web = builder.Build();
        runStopping = new CancellationTokenSource();
        web.MapPost("/{titleId}/Client/{call}", HandleAsync);
        web.MapPost(Social.SocialTokenEndpoint.Path, context => Social.SocialTokenEndpoint.HandleAsync(context, Identities, options.MaxBodyBytes));
        web.MapGet(Social.AvatarEndpoint.Route, async (HttpContext context, string file) =>
            Record(AvatarCall, "", null, await Social.AvatarEndpoint.HandleAsync(context, file, Database).ConfigureAwait(false), null));
        web.MapFallback(HandleUnknownAsync);
        try
        {
            await web.StartAsync(cancellation).ConfigureAwait(false);
        }
        catch
        {
            // A start called off or refused (the port taken) leaves nothing half-open behind.
            await web.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        var address = web.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        port = new Uri(address).Port;
        app = web;
        options.Log?.Invoke("The back end listens on " + Address + " (titles: " + string.Join(", ", Titles.TitleIds) + ")");
    }

    /// <summary>Starts and waits for the start, at most 30 s.</summary>
    public void Start()
    {
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        StartAsync(bound.Token).GetAwaiter().GetResult();
    }

    /// <summary>Stops listening; open requests are cut off. The state stays for the next start.</summary>
    public async Task StopAsync()
    {
        var running = Interlocked.Exchange(ref app, null);
        if (running is null)
            return;
        // Held requests (the slow and hanging faults) end now instead of holding up the stop.
        await runStopping.CancelAsync().ConfigureAwait(false);
        using var bound = new CancellationTokenSource(TimeSpan.FromSeconds(5));
        try
        {
            await running.StopAsync(bound.Token).ConfigureAwait(false);
        }
        finally
        {
            await running.DisposeAsync().ConfigureAwait(false);
        }
        options.Log?.Invoke("The back end stopped listening on " + Address);
    }

    /// <summary>Stops and waits, at most a few seconds.</summary>
    public void Stop() => StopAsync().GetAwaiter().GetResult();

    /// <summary>The address of a title on this server: what the game's client is pointed at.</summary>
    public string TitleAddress(string titleId) => Address + "/" + Uri.EscapeDataString(titleId);

    private async Task HandleAsync(HttpContext context, string titleId, string call)
    {
        var started = Stopwatch.GetTimestamp();
        using var cut = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, runStopping.Token);
        var token = cut.Token;
        var output = new ArrayBufferWriter<byte>(512);
        int status;
        string? error = null;
        string? function = null;
        try
        {
            var body = await ReadBodyAsync(context.Request, token).ConfigureAwait(false);
            await HoldBackAsync(token).ConfigureAwait(false);
            var title = Titles.Find(titleId) ?? throw new ApiError(ErrorCodes.InvalidTitleId, "No title with the id of the address");
            if (Faults.CallError(call) is { } forced)
                throw new ApiError(forced, "The call was refused on purpose (" + forced + ").");
            string? ticket = context.Request.Headers[TicketHeader];
            var data = await api.Handle(call, title, RequestBody.Parse(body), ticket, out function).ConfigureAwait(false);
            status = 200;
            if (Faults.MalformedJson)
                output.Write("{\"code\":200,\"status\":\"OK\",\"data\":{\"Sess"u8);
            else
                Envelope.WriteSuccess(output, data, withData: !Faults.NoData);
        }
        catch (ApiError e)
        {
            status = ErrorCodes.HttpStatusOf(e.Error);
            error = e.Error;
            Envelope.WriteError(output, status, e.Error, e.Message, e.Details);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
            // The client went away, or the server is stopping: the connection is cut, as a server
            // that goes down cuts it, rather than answered with an empty reply.
            Record(call, titleId, function, 499, "Cancelled");
            context.Abort();
            return;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            status = 500;
            error = ErrorCodes.InternalServerError;
            options.Log?.Invoke("The call " + call + " failed: " + e.GetType().Name + ": " + e.Message);
            output.Clear();
            Envelope.WriteError(output, status, error, "The server failed to answer the call.", null);
        }

        Record(call, titleId, function, status, error);
        // Written before the reply, so a caller that has its answer finds its line.
        if (options.Verbose)
            options.Log?.Invoke($"POST /{titleId}/Client/{call}{(function is null ? "" : " " + function)} {status}{(error is null ? "" : " " + error)} ({Stopwatch.GetElapsedTime(started).TotalMilliseconds:0.0} ms)");
        context.Response.StatusCode = status;
        context.Response.ContentType = Faults.MalformedJson && status == 200 ? "text/plain" : "application/json";
        context.Response.ContentLength = output.WrittenCount;
        try
        {
            await context.Response.Body.WriteAsync(output.WrittenMemory, token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException)
        {
        }
    }

    private async Task HandleUnknownAsync(HttpContext context)
    {
        var output = new ArrayBufferWriter<byte>(256);
        Envelope.WriteError(output, 404, ErrorCodes.UnknownCall, "Calls are POST /{titleId}/Client/{Call}.", null);
        context.Response.StatusCode = 404;
        context.Response.ContentType = "application/json";
        await context.Response.Body.WriteAsync(output.WrittenMemory, context.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>The slow and hanging faults: the request waits here before it is answered.</summary>
    private async Task HoldBackAsync(CancellationToken token)
    {
        var slow = Faults.SlowBy;
        var hang = Faults.HangReleased;
        if (slow <= TimeSpan.Zero && hang.IsCompleted)
            return;
        // Counted once the delay is set, so that a test moving the server's clock moves this wait too.
        var delay = slow > TimeSpan.Zero ? Task.Delay(slow, options.Clock, token) : Task.CompletedTask;
        Interlocked.Increment(ref held);
        try
        {
            await delay.ConfigureAwait(false);
            await hang.WaitAsync(token).ConfigureAwait(false);
        }
        finally
        {
            Interlocked.Decrement(ref held);
        }
    }

    private async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken token)
    {
        if (request.ContentLength > options.MaxBodyBytes)
            throw new ApiError(ErrorCodes.RequestTooLarge, "The request is larger than " + options.MaxBodyBytes + " bytes.");
        using var buffer = new MemoryStream(request.ContentLength is > 0 and var length ? (int)length : 256);
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > options.MaxBodyBytes)
                    throw new ApiError(ErrorCodes.RequestTooLarge, "The request is larger than " + options.MaxBodyBytes + " bytes.");
                buffer.Write(chunk, 0, read);
            }
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            throw new ApiError(ErrorCodes.RequestTooLarge, "The request is larger than " + options.MaxBodyBytes + " bytes.");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return buffer.ToArray();
    }

    private void Record(string call, string titleId, string? function, int status, string? error)
    {
        // The names arrive as texts of each request's own, read from its address and its body; the
        // record keeps the server's copy of a name it knows, so its entries hold no strings of their
        // own that would live as long as they do.
        var title = Titles.Find(titleId)?.TitleId ?? titleId;
        requests.Add(KnownName(call), title, function is null ? null : KnownName(function), status, error, options.Clock.GetUtcNow());
    }

    // The calls and the server functions are named by literals of the server's own code, which the
    // runtime keeps once; looking one up adds nothing to that table, so a name sent by a caller that
    // the server does not know stays the request's own.
    private static string KnownName(string name) => string.IsInterned(name) ?? name;

    public async ValueTask DisposeAsync()
    {
        await StopAsync().ConfigureAwait(false);
        Database.Dispose();
        runStopping.Dispose();
    }

    public void Dispose() => DisposeAsync().AsTask().GetAwaiter().GetResult();
}
