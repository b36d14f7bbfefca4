using System.Text;

namespace Lumenkit.Core;

/// <summary>
/// One plain GET through the process's one <see cref="HttpClient"/> (<see cref="SharedHttpClient"/>). The request runs on the thread
/// pool; its outcome is posted to the main thread through the <see cref="Dispatcher"/>, where the
/// completion callback runs. The client itself never times out: every request carries its own
/// time-out, which covers connecting, the headers and the whole body.
/// </summary>
internal sealed class WebRequest
{
    /// <summary>Largest text body accepted, in bytes; a sheet is a few kilobytes.</summary>
    public const long MaxTextBytes = 4L * 1024 * 1024;

    /// <summary>Largest image body accepted, in bytes.</summary>
    public const long MaxImageBytes = 16L * 1024 * 1024;

    /// <summary>Largest raw body accepted, in bytes.</summary>
    public const long MaxRawBytes = 64L * 1024 * 1024;

    /// <summary>Time-out of image and raw downloads, whose callers name none, in seconds.</summary>
    public const int DefaultTimeoutSeconds = 30;

    private const int ReadBufferSize = 16 * 1024;

    private static HttpClient client => SharedHttpClient.Instance;

    private static int inFlight;

    private readonly Uri? uri;
    private readonly long maxBytes;
    private readonly CancellationTokenSource timeout;
    private readonly Action<WebRequest> onCompleted;
    // The run that asked: a request that outlives it completes for nobody.
    private readonly int run = Dispatcher.CurrentRun;
    private long downloadedBytes;
    private long expectedBytes = -1;

    private WebRequest(string url, WebRequestKind kind, TimeSpan timeLimit, Action<WebRequest> onCompleted)
    {
        Url = url;
        Kind = kind;
        TimeLimit = timeLimit;
        this.onCompleted = onCompleted;
        maxBytes = kind switch
        {
            WebRequestKind.Text => MaxTextBytes,
            WebRequestKind.Image => MaxImageBytes,
            _ => MaxRawBytes,
        };
        uri = ParseAddress(url);
        timeout = new CancellationTokenSource(timeLimit, Clock);
    }

    /// <summary>Requests whose background work has not finished yet. Any thread.</summary>
    internal static int InFlight => Volatile.Read(ref inFlight);

    /// <summary>The clock of the time-outs; tests replace it to run time-outs without waiting.</summary>
    internal static TimeProvider Clock { get; set; } = TimeProvider.System;

    public string Url { get; }

    public WebRequestKind Kind { get; }

    public TimeSpan TimeLimit { get; }

    /// <summary>Set on the main thread, just before the completion callback runs.</summary>
    public bool IsDone { get; private set; }

    /// <summary>The failure's text once done: an HTTP status, a network error or a time-out; null on success.</summary>
    public string? Error { get; private set; }

    /// <summary>The response's HTTP status, 0 when none arrived.</summary>
    public int StatusCode { get; private set; }

    /// <summary>The whole body once done and successful; empty when the server sent none.</summary>
    public byte[]? Body { get; private set; }

    /// <summary>The body decoded with the charset the server named (UTF-8 when it named none).</summary>
    public string? Text { get; private set; }

    /// <summary>Bytes of the body received so far. Any thread.</summary>
    public long DownloadedBytes => Interlocked.Read(ref downloadedBytes);

    /// <summary>
    /// Fraction of the body received, from 0 to 1; stays 0 while the length is unknown. Any thread.
    /// </summary>
    public float DownloadProgress
    {
        get
        {
            var expected = Interlocked.Read(ref expectedBytes);
            return expected <= 0 ? 0f : Math.Clamp((float)DownloadedBytes / expected, 0f, 1f);
        }
    }

    /// <summary>
    /// Starts a GET of <paramref name="url"/>; <paramref name="onCompleted"/> runs on the main thread
    /// once it has finished, failed or timed out after <paramref name="timeLimit"/>.
    /// </summary>
    public static WebRequest Send(string url, WebRequestKind kind, TimeSpan timeLimit, Action<WebRequest> onCompleted)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(onCompleted);
        if (timeLimit <= TimeSpan.Zero)
            throw new ArgumentOutOfRangeException(nameof(timeLimit), timeLimit, "A request needs a time-out above zero.");

        var request = new WebRequest(url, kind, timeLimit, onCompleted);
        Interlocked.Increment(ref inFlight);
        Task.Run(request.RunAsync);
        return request;
    }

    /// <summary>The address as an absolute http or https address, or null for anything else.</summary>
    public static Uri? ParseAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var parsed) && (parsed.Scheme == Uri.UriSchemeHttps || parsed.Scheme == Uri.UriSchemeHttp)
            ? parsed
            : null;

    private async Task RunAsync()
    {
        string? error = null;
        try
        {
            if (uri is null)
                error = "Invalid address: " + Url;
            else
                error = await FetchAsync(uri, timeout.Token).ConfigureAwait(false);
        }
        catch (Exception) when (timeout.IsCancellationRequested)
        {
            error = $"Request timed out after {TimeLimit.TotalSeconds:0.###} s";
        }
        catch (Exception e)
        {
            // Whatever went wrong in the background becomes the request's error: the caller's
            // promise must settle, never wait for ever.
            error = e.Message;
        }
        finally
        {
            timeout.Dispose();
        }

        Error = error;
        if (error is not null)
        {
            Body = null;
            Text = null;
        }

        Dispatcher.RunOnMainThread(Complete, run);
        Interlocked.Decrement(ref inFlight);
    }

    private async Task<string?> FetchAsync(Uri address, CancellationToken token)
    {
        using var message = new HttpRequestMessage(HttpMethod.Get, address);
        using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
        StatusCode = (int)response.StatusCode;
        if (StatusCode >= 400)
            return $"HTTP {StatusCode} {response.ReasonPhrase}".TrimEnd();

        var length = response.Content.Headers.ContentLength;
        if (length > maxBytes)
            return TooLarge();
        Interlocked.Exchange(ref expectedBytes, length ?? -1);

        await using var stream = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var body = new MemoryStream(length is > 0 ? (int)length.Value : ReadBufferSize);
        var buffer = new byte[ReadBufferSize];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (body.Length + read > maxBytes)
                return TooLarge();
            body.Write(buffer, 0, read);
            Interlocked.Add(ref downloadedBytes, read);
        }

        Body = body.ToArray();
        if (Kind == WebRequestKind.Text)
            Text = Decode(Body, response.Content.Headers.ContentType?.CharSet);
        return null;
    }

    private string TooLarge() => $"Response larger than {maxBytes} bytes";

    private static string Decode(byte[] body, string? charset)
    {
        var encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try
            {
                encoding = Encoding.GetEncoding(charset.Trim('"', ' '));
            }
            catch (ArgumentException)
            {
                // An unknown charset: the body is most likely UTF-8 all the same.
            }
        }

        using var reader = new StreamReader(new MemoryStream(body), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    // An exception thrown by the callback is logged by the dispatcher.
    private void Complete()
    {
        IsDone = true;
        onCompleted(this);
    }
}
