using System.Diagnostics;
using System.Net.Sockets;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Platform;
using Platform.Cloud;

namespace Splotchjar.Bench.Cloud;

/// <summary>
/// A login and a "GetWallet" round trip of the back-end client on loopback, each from the call to
/// its callback on the main thread (a frame is stepped until it runs). The server is the game's own
/// (<c>--serve-backend</c>) in a process of its own, so the allocations measured are the client's.
/// Beside each, the baseline: the same call as a plain POST through an HttpClient, sent and read to
/// its end on the calling thread. It puts the client's own bytes on the wire (the set-up checks
/// the body, the content type is the transport's) and reads the whole reply; both connections go
/// through the same byte counter, and the cleanup prints the bytes each call moved, headers included.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class CloudRoundTripBenchmarks
{
    private const string Title = "SPLOTCH";

    private readonly WireCounter wire = new();
    private readonly WireCounter rawWire = new();
    private Process server = null!;
    private string dataFolder = null!;
    private HeadlessHost host = null!;
    private CloudClient client = null!;
    private ExecuteCloudScriptRequest getWallet = null!;
    private LoginWithCustomIDRequest login = null!;
    private Action<LoginResult> onLogin = null!;
    private Action<ExecuteCloudScriptResult> onResult = null!;
    private Action<CloudError> onError = null!;
    private bool answered;
    private long calls;
    private long rawCalls;
    private HttpClient raw = null!;
    private string address = null!;

    private static readonly byte[] RawLoginBody = System.Text.Encoding.UTF8.GetBytes(
        "{\"CustomId\":\"bench-device\",\"CreateAccount\":true,"
        + "\"InfoRequestParameters\":{\"GetPlayerProfile\":true,\"GetUserAccountInfo\":true},\"TitleId\":\"" + Title + "\"}");

    private static readonly byte[] RawGetWalletBody = System.Text.Encoding.UTF8.GetBytes(
        "{\"FunctionName\":\"GetWallet\",\"FunctionParameter\":{},\"GeneratePlayStreamEvent\":false,\"RevisionSelection\":\"Live\"}");

    [GlobalSetup]
    public void Setup()
    {
        dataFolder = DataPaths.CreateTemporaryFolder("splotchjar-bench-cloud-");
        server = StartServer(dataFolder, out address);
        raw = new HttpClient(new SocketsHttpHandler { ConnectCallback = rawWire.Connect }) { Timeout = Timeout.InfiniteTimeSpan };
        host = new HeadlessHost(new HostOptions { FrameTime = 0.02, DataDirectory = dataFolder });
        var http = new HttpClient(new SocketsHttpHandler { ConnectCallback = wire.ConnectAsync }) { Timeout = Timeout.InfiniteTimeSpan };
        client = new CloudClient(new CloudClientSettings { TitleId = Title, Endpoint = CloudEndpoint.Fixed(address) }, new HttpCloudTransport(http));
        login = new LoginWithCustomIDRequest
        {
            CustomId = "bench-device",
            TitleId = Title,
            CreateAccount = true,
            InfoRequestParameters = new GetPlayerCombinedInfoRequestParams { GetPlayerProfile = true, GetUserAccountInfo = true },
        };
        getWallet = new ExecuteCloudScriptRequest
        {
            FunctionName = "GetWallet",
            FunctionParameter = new { },
            GeneratePlayStreamEvent = false,
            RevisionSelection = CloudScriptRevisionOption.Live,
        };
        onLogin = _ => answered = true;
        onResult = _ => answered = true;
        onError = e => throw new InvalidOperationException("The call failed: " + e);
        SameBytes(RawLoginBody, login);
        SameBytes(RawGetWalletBody, getWallet);
        Login();
        GetWallet();
        RawLoginPost();
        RawGetWalletPost();
        wire.Reset();
        rawWire.Reset();
        calls = 0;
        rawCalls = 0;
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Login")]
    public void RawLoginPost() => RawPost("LoginWithCustomID", RawLoginBody, ticket: null);

    [Benchmark, BenchmarkCategory("Login")]
    public void Login()
    {
        client.LoginWithCustomID(login, onLogin, onError);
        Pump();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("GetWallet")]
    public void RawGetWalletPost() => RawPost("ExecuteCloudScript", RawGetWalletBody, client.Core.SessionTicket);

    [Benchmark, BenchmarkCategory("GetWallet")]
    public void GetWallet()
    {
        client.ExecuteCloudScript(getWallet, onResult, onError);
        Pump();
    }

    private void RawPost(string call, byte[] body, string? ticket)
    {
        rawCalls++;
        using var request = new HttpRequestMessage(HttpMethod.Post, address + "/" + Title + "/Client/" + call) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var reply = raw.Send(request);
        if (!reply.IsSuccessStatusCode)
            throw new InvalidOperationException(call + " answered " + (int)reply.StatusCode);
        using var content = reply.Content.ReadAsStream();
        content.CopyTo(Stream.Null);
    }

    private static void SameBytes(byte[] raw, object request)
    {
        if (!raw.AsSpan().SequenceEqual(CloudJson.SerializeToUtf8(request)))
            throw new InvalidOperationException("The baseline's body is not the client's: " + CloudJson.Serialize(request));
    }

    // Frames until the callback ran: the reply is delivered on the main thread, on a later frame.
    private void Pump()
    {
        calls++;
        answered = false;
        var watch = Stopwatch.StartNew();
        while (!answered)
        {
            host.StepFrames(1);
            if (watch.Elapsed > TimeSpan.FromSeconds(10))
                throw new TimeoutException("No reply within 10 s.");
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (calls > 0)
            Console.WriteLine($"// Wire per call: {wire.Sent / calls} bytes sent, {wire.Received / calls} bytes received (headers included); {wire.Connections} connections opened meanwhile");
        if (rawCalls > 0)
            Console.WriteLine($"// Wire per baseline call: {rawWire.Sent / rawCalls} bytes sent, {rawWire.Received / rawCalls} bytes received (headers included); {rawWire.Connections} connections opened meanwhile");
        host.Dispose();
        raw.Dispose();
        server.Kill(entireProcessTree: true);
        server.WaitForExit(10_000);
        server.Dispose();
        try
        {
            Directory.Delete(dataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The game's executable serving its back end on a free port; its root address from the line it prints.</summary>
    private static Process StartServer(string dataFolder, out string address)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var argument in new[] { GameExecutable(), "--serve-backend", "--port", "0", "--data-dir", dataFolder })
            info.ArgumentList.Add(argument);
        var process = Process.Start(info) ?? throw new InvalidOperationException("The server did not start.");
        const string marker = "Titles are served at ";
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(marker, StringComparison.Ordinal))
                continue;
            address = line[marker.Length..line.IndexOf("/{titleId}", StringComparison.Ordinal)];
            // The server writes a line per request: read them all, or its output pipe fills and it stops.
            _ = process.StandardOutput.BaseStream.CopyToAsync(Stream.Null);
            return process;
        }
        throw new InvalidOperationException("The server ended before it listened.");
    }

    private static string GameExecutable() => BenchRepository.BuiltFile("app", "bin", "Release", "net10.0", "Splotchjar.dll");

    /// <summary>Counts the connections a client opens and their bytes in both directions.</summary>
    private sealed class WireCounter
    {
        private long sent;
        private long received;
        private int connections;

        public int Connections => Volatile.Read(ref connections);

        public long Sent => Interlocked.Read(ref sent);

        public long Received => Interlocked.Read(ref received);

        public void Reset()
        {
            Interlocked.Exchange(ref sent, 0);
            Interlocked.Exchange(ref received, 0);
            Interlocked.Exchange(ref connections, 0);
        }

        public async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken token)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            await socket.ConnectAsync(context.DnsEndPoint, token).ConfigureAwait(false);
            Interlocked.Increment(ref connections);
            return new CountingStream(new NetworkStream(socket, ownsSocket: true), this);
        }

        // The baseline sends synchronously, so its socket connects so too and stays a blocking one, as
        // the handler's own would: one connected for asynchronous use turns each read into a wait on
        // the socket engine's thread, a cost the baseline does not have without the counter.
        public ValueTask<Stream> Connect(SocketsHttpConnectionContext context, CancellationToken token)
        {
            var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
            socket.Connect(context.DnsEndPoint);
            Interlocked.Increment(ref connections);
            return ValueTask.FromResult<Stream>(new CountingStream(new NetworkStream(socket, ownsSocket: true), this));
        }

        private sealed class CountingStream(Stream inner, WireCounter counter) : Stream
        {
            public override bool CanRead => true;
            public override bool CanSeek => false;
            public override bool CanWrite => true;
            public override long Length => throw new NotSupportedException();
            public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }

            public override void Flush() => inner.Flush();

            public override Task FlushAsync(CancellationToken token) => inner.FlushAsync(token);

            public override int Read(byte[] buffer, int offset, int count) => Count(inner.Read(buffer, offset, count));

            public override async ValueTask<int> ReadAsync(Memory<byte> buffer, CancellationToken token = default) =>
                Count(await inner.ReadAsync(buffer, token).ConfigureAwait(false));

            public override void Write(byte[] buffer, int offset, int count)
            {
                Interlocked.Add(ref counter.sent, count);
                inner.Write(buffer, offset, count);
            }

            public override ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken token = default)
            {
                Interlocked.Add(ref counter.sent, buffer.Length);
                return inner.WriteAsync(buffer, token);
            }

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

            public override void SetLength(long value) => throw new NotSupportedException();

            protected override void Dispose(bool disposing)
            {
                if (disposing)
                    inner.Dispose();
                base.Dispose(disposing);
            }

            private int Count(int read)
            {
                Interlocked.Add(ref counter.received, read);
                return read;
            }
        }
    }
}
