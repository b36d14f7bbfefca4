using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Lumenkit.Core.Tests.Support;

/// <summary>What the loopback server answers to one request.</summary>
public sealed record HttpReply(int Status, byte[] Body)
{
    public string ContentType { get; init; } = "text/plain; charset=utf-8";

    /// <summary>Leave out Content-Length: the body ends when the connection closes.</summary>
    public bool OmitLength { get; init; }

    /// <summary>Answer nothing, holding the connection until the server is disposed.</summary>
    public bool Hang { get; init; }

    /// <summary>When set, the body is sent in two halves and the server waits on this in between.</summary>
    public SemaphoreSlim? BetweenHalves { get; init; }

    public static HttpReply Ok(string body, string contentType = "text/plain; charset=utf-8") =>
        new(200, Encoding.UTF8.GetBytes(body)) { ContentType = contentType };

    public static HttpReply WithStatus(int status, string body = "") => new(status, Encoding.UTF8.GetBytes(body));

    public static HttpReply Hanging() => new(200, Array.Empty<byte>()) { Hang = true };
}

/// <summary>
/// A minimal HTTP/1.1 server on 127.0.0.1 with a port of its own, answering each request from
/// <see cref="Respond"/> and closing the connection. It accepts at most a bounded number of
/// connections, so a test that goes wrong cannot keep it looping.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    private const int MaxHeaderBytes = 64 * 1024;

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stopping = new();
    private readonly ConcurrentQueue<string> paths = new();
    private readonly SemaphoreSlim requestSeen = new(0);
    private readonly Task acceptLoop;

    public LoopbackHttpServer(Func<string, HttpReply> respond, int maxRequests = 32)
    {
        Respond = respond;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        acceptLoop = Task.Run(() => AcceptAsync(maxRequests));
    }

    public Func<string, HttpReply> Respond { get; set; }

    public int Port { get; }

    /// <summary>The paths requested so far, in arrival order.</summary>
    public IReadOnlyList<string> RequestedPaths => paths.ToArray();

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Waits until one more request has arrived; false after 10 s without one.</summary>
    public bool WaitForRequest() => requestSeen.Wait(TimeSpan.FromSeconds(10));

    private async Task AcceptAsync(int maxRequests)
    {
        var handlers = new List<Task>();
        try
        {
            for (var i = 0; i < maxRequests && !stopping.IsCancellationRequested; i++)
            {
                var connection = await listener.AcceptTcpClientAsync(stopping.Token);
                handlers.Add(Task.Run(() => HandleAsync(connection)));
            }
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
        }

        await Task.WhenAll(handlers);
    }

    private async Task HandleAsync(TcpClient connection)
    {
        using (connection)
        {
            try
            {
                var stream = connection.GetStream();
                var path = await ReadRequestPathAsync(stream);
                if (path is null)
                    return;
                paths.Enqueue(path);
                var reply = Respond(path);
                requestSeen.Release();
                if (reply.Hang)
                {
                    await Task.Delay(Timeout.Infinite, stopping.Token);
                    return;
                }

                await WriteReplyAsync(stream, reply);
            }
            catch (Exception e) when (e is IOException or OperationCanceledException or SocketException or ObjectDisposedException)
            {
                // The client went away or the server stopped: nothing left to answer.
            }
        }
    }

    private async Task<string?> ReadRequestPathAsync(NetworkStream stream)
    {
        var received = new List<byte>();
        var buffer = new byte[1024];
        while (received.Count < MaxHeaderBytes)
        {
            var read = await stream.ReadAsync(buffer, stopping.Token);
            if (read == 0)
                return null;
            received.AddRange(buffer.AsSpan(0, read).ToArray());
            var text = Encoding.ASCII.GetString(received.ToArray());
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
                return text.Split(' ', 3)[1];
        }

        return null;
    }

    private async Task WriteReplyAsync(NetworkStream stream, HttpReply reply)
    {
        var head = new StringBuilder()
            .Append("HTTP/1.1 ").Append(reply.Status).Append(' ').Append(ReasonOf(reply.Status)).Append("\r\n")
            .Append("Content-Type: ").Append(reply.ContentType).Append("\r\n")
            .Append("Connection: close\r\n");
        if (!reply.OmitLength)
            head.Append("Content-Length: ").Append(reply.Body.Length).Append("\r\n");
        head.Append("\r\n");
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), stopping.Token);

        if (reply.BetweenHalves is { } gate)
        {
            var half = reply.Body.Length / 2;
            await stream.WriteAsync(reply.Body.AsMemory(0, half), stopping.Token);
            await stream.FlushAsync(stopping.Token);
            await gate.WaitAsync(stopping.Token);
            await stream.WriteAsync(reply.Body.AsMemory(half), stopping.Token);
        }
        else
        {
            await stream.WriteAsync(reply.Body, stopping.Token);
        }

        await stream.FlushAsync(stopping.Token);
    }

    private static string ReasonOf(int status) => status switch
    {
        200 => "OK",
        404 => "Not Found",
        500 => "Internal Server Error",
        503 => "Service Unavailable",
        _ => "Status",
    };

    public void Dispose()
    {
        stopping.Cancel();
        listener.Stop();
        try
        {
            acceptLoop.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
        }

        stopping.Dispose();
        requestSeen.Dispose();
    }
}
