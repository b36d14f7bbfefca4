using System.Net.Http.Headers;
using Lumenkit.Core;

namespace Platform.Cloud;

/// <summary>
/// Calls over HTTP: one POST of the JSON per call, the session ticket in "X-Authorization", through the
/// process's one <see cref="HttpClient"/> unless another is handed in. Replies over
/// <see cref="MaxReplyBytes"/> are not read. Counts the body bytes it moved. Any thread.
/// </summary>
public sealed class HttpCloudTransport(HttpClient? client = null) : ICloudTransport
{
    /// <summary>Largest reply body read, in bytes.</summary>
    public const int MaxReplyBytes = 4 * 1024 * 1024;

    public const string TicketHeader = "X-Authorization";

    private static readonly MediaTypeHeaderValue JsonType = new("application/json") { CharSet = "utf-8" };

    // The process's client is taken at the first call, not when the transport is made: the boot
    // makes the transports, and loading the network stack is no part of starting the game.
    private HttpClient Client => client ?? SharedHttpClient.Instance;
    private long bytesSent;
    private long bytesReceived;

    /// <summary>Request body bytes sent so far.</summary>
    public long BytesSent => Interlocked.Read(ref bytesSent);

    /// <summary>Reply body bytes received so far.</summary>
    public long BytesReceived => Interlocked.Read(ref bytesReceived);

    public async Task<CloudTransportReply> SendAsync(Uri address, byte[] body, string? sessionTicket, CancellationToken cancellation)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address);
        request.Content = new ByteArrayContent(body);
        request.Content.Headers.ContentType = JsonType;
        if (sessionTicket is not null)
            request.Headers.TryAddWithoutValidation(TicketHeader, sessionTicket);
        using var response = await Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        Interlocked.Add(ref bytesSent, body.Length);
        var status = (int)response.StatusCode;
        if (response.Content.Headers.ContentLength > MaxReplyBytes)
            return new CloudTransportReply(status, [], TooLarge: true);

        await using var stream = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        byte[]? reply;
        if (response.Content.Headers.ContentLength is { } length)
        {
            // A reply that says its length is read straight into a body of that size.
            reply = new byte[length];
            var filled = 0;
            int read;
            while (filled < reply.Length && (read = await stream.ReadAsync(reply.AsMemory(filled), cancellation).ConfigureAwait(false)) > 0)
                filled += read;
            if (filled < reply.Length)
                reply = reply[..filled];
        }
        else
        {
            reply = await ReadUnknownLengthAsync(stream, cancellation).ConfigureAwait(false);
            if (reply is null)
                return new CloudTransportReply(status, [], TooLarge: true);
        }
        Interlocked.Add(ref bytesReceived, reply.Length);
        return new CloudTransportReply(status, reply, TooLarge: false);
    }

    /// <summary>The body of a reply that did not say its length; null once it grows past <see cref="MaxReplyBytes"/>.</summary>
    private static async Task<byte[]?> ReadUnknownLengthAsync(Stream stream, CancellationToken cancellation)
    {
        using var buffer = new MemoryStream(1024);
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancellation).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxReplyBytes)
                return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }
}
