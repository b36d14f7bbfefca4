/*
 * Checks a single web request from Send to completion: threading, decoding, error texts, time
 * limits, size caps and progress. Requests go to a loopback server whose Respond function each
 * test can replace. Completion reaches the main thread only when the dispatcher is drained, so
 * tests pump until IsDone and then read Error, StatusCode, Text or Body. Time-out tests swap the
 * static WebRequest.Clock for a manual one, and Dispose puts the system clock back.
 */
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Lumenkit.Core.Tests.Support;

namespace Lumenkit.Core.Tests.Services.Network;

public sealed class WebRequestTests : MainThreadFixture
{
    /// <summary>
    /// A limit for tests that are not about time-outs, wide enough that it should not run out
    /// during a loopback exchange.
    /// </summary>
    private static readonly TimeSpan Long = TimeSpan.FromSeconds(30);

    private readonly LoopbackHttpServer server = new(_ => HttpReply.Ok("hello"));

    public override void Dispose()
    {
        WebRequest.Clock = TimeProvider.System;
        // The server goes down first, then the requests still open are pumped to their end, so
        // that their completions do not run into a later test.
        server.Dispose();
        MainThreadPump.FinishRequests();
        base.Dispose();
    }

    /// <summary>
    /// The callback stays empty because the loop watches IsDone instead. Failed requests are
    /// returned as well, so the caller has to look at Error.
    /// </summary>
    private WebRequest SendAndWait(string url, WebRequestKind kind = WebRequestKind.Text, TimeSpan? limit = null)
    {
        var request = WebRequest.Send(url, kind, limit ?? Long, _ => { });
        MainThreadPump.Until(() => request.IsDone, "the request");
        return request;
    }

    [Fact]
    public void A_text_reply_completes_on_the_main_thread_at_a_dispatcher_drain_only()
    {
        server.Respond = _ => HttpReply.Ok("Привет, sheet");
        Thread? completedOn = null;
        var request = WebRequest.Send(server.Url("/sheet"), WebRequestKind.Text, Long, _ => completedOn = Thread.CurrentThread);

        // Waiting for the server blocks this thread without draining the dispatcher. A completion
        // seen before the pump would therefore have run on another thread.
        Assert.True(server.WaitForRequest());
        Assert.Null(completedOn);
        MainThreadPump.Until(() => completedOn is not null, "the completion");

        Assert.Same(Thread.CurrentThread, completedOn);
        Assert.True(request.IsDone);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("Привет, sheet", request.Text);
        Assert.Equal(new[] { "/sheet" }, server.RequestedPaths);
    }

    [Theory]
    [InlineData("text/plain; charset=utf-8", "\uFEFFkey\tEnglish", "key\tEnglish")]
    [InlineData("text/plain; charset=iso-8859-1", "caf\u00e9", "caf\u00e9")]
    [InlineData("text/plain; charset=no-such-charset", "plain", "plain")]
    public void Text_is_decoded_by_the_named_charset_without_a_byte_order_mark(string contentType, string sent, string expected)
    {
        // The first case sends the byte order mark as real bytes and expects it gone from the
        // text. In Latin-1 "é" is one byte that is not valid UTF-8 by itself, so that case passes
        // only if the named charset is used. An unknown charset must not make the request fail.
        var encoding = contentType.Contains("8859") ? Encoding.Latin1 : Encoding.UTF8;
        server.Respond = _ => new HttpReply(200, encoding.GetBytes(sent)) { ContentType = contentType };

        Assert.Equal(expected, SendAndWait(server.Url("/")).Text);
    }

    [Theory]
    [InlineData(404, "HTTP 404 Not Found")]
    [InlineData(500, "HTTP 500 Internal Server Error")]
    public void An_http_error_status_fails_with_the_status_text_and_no_body(int status, string error)
    {
        server.Respond = _ => HttpReply.WithStatus(status, "<html>error page</html>");

        var request = SendAndWait(server.Url("/missing"));

        Assert.Equal(error, request.Error);
        Assert.Equal(status, request.StatusCode);
        // The server did send a page, but with an error status its content is dropped and only the
        // status text remains.
        Assert.Null(request.Text);
        Assert.Null(request.Body);
    }

    [Fact]
    public void No_server_listening_fails_with_the_network_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener right away leaves a port
        // number on which nothing answers.
        var unused = new TcpListener(IPAddress.Loopback, 0);
        unused.Start();
        var port = ((IPEndPoint)unused.LocalEndpoint).Port;
        unused.Stop();

        var request = SendAndWait($"http://127.0.0.1:{port}/");

        // The wording of a refused connection depends on the platform, so only its presence is
        // checked. Status code 0 means that no HTTP reply came.
        Assert.False(string.IsNullOrEmpty(request.Error));
        Assert.Equal(0, request.StatusCode);
    }

    [Theory]
    [InlineData((int)WebRequestKind.Text, 3)]
    [InlineData((int)WebRequestKind.Image, 30)]
    [InlineData((int)WebRequestKind.Bytes, 30)]
    public void A_server_that_never_answers_fails_once_the_time_out_has_passed(int kindNumber, int seconds)
    {
        var kind = (WebRequestKind)kindNumber;
        var clock = new ManualTimeProvider();
        WebRequest.Clock = clock;
        server.Respond = _ => HttpReply.Hanging();

        var request = WebRequest.Send(server.Url("/slow"), kind, TimeSpan.FromSeconds(seconds), _ => { });
        Assert.True(server.WaitForRequest());
        // With a limit of 3 s the clock stands at 2.5 s here. The explicit drain would deliver a
        // completion that had come too early; the next half second reaches the limit exactly, and
        // that already counts as timed out.
        clock.Advance(TimeSpan.FromSeconds(seconds - 0.5));
        Dispatcher.Process();
        Assert.False(request.IsDone);

        clock.Advance(TimeSpan.FromSeconds(0.5));
        MainThreadPump.Until(() => request.IsDone, "the time-out");

        Assert.Equal($"Request timed out after {seconds} s", request.Error);
        // A finished request must leave no timer behind on the clock.
        Assert.Equal(0, clock.PendingTimers);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_body_over_the_cap_fails_whether_or_not_its_length_was_announced(bool omitLength)
    {
        // One byte over the cap. An announced length can give this away before the body is read;
        // with the length omitted, only counting the bytes as they arrive can.
        var body = new byte[WebRequest.MaxTextBytes + 1];
        server.Respond = _ => new HttpReply(200, body) { OmitLength = omitLength };

        var request = SendAndWait(server.Url("/huge"));

        Assert.Equal($"Response larger than {WebRequest.MaxTextBytes} bytes", request.Error);
        Assert.Null(request.Body);
    }

    [Fact]
    public void A_body_exactly_at_the_cap_is_accepted()
    {
        // The cap is inclusive: exactly MaxTextBytes passes, one byte more fails in the test
        // above.
        var body = new byte[WebRequest.MaxTextBytes];
        server.Respond = _ => new HttpReply(200, body) { OmitLength = true };

        Assert.Equal(body.Length, SendAndWait(server.Url("/full"), WebRequestKind.Bytes).Body!.Length);
    }

    /// <summary>
    /// On Unix, .NET reads a path with a leading slash as an absolute file address, so being
    /// absolute is not enough and the scheme has to be checked as well.
    /// </summary>
    [Theory]
    [InlineData("not an address")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/relative/path")]
    public void An_address_that_is_not_absolute_http_fails_on_the_main_thread_without_a_request(string url)
    {
        var request = WebRequest.Send(url, WebRequestKind.Text, Long, _ => { });
        // Even a refusal known at once is delivered through the dispatcher, so a caller sees the
        // request unfinished when Send returns, as with a real download.
        Assert.False(request.IsDone);

        MainThreadPump.Until(() => request.IsDone, "the refusal");

        Assert.Equal("Invalid address: " + url, request.Error);
        Assert.Empty(server.RequestedPaths);
    }

    [Fact]
    public void A_request_without_a_time_out_is_refused()
    {
        // A zero limit throws straight out of Send, whereas a bad address is reported later
        // through Error.
        Assert.Throws<ArgumentOutOfRangeException>(() => WebRequest.Send(server.Url("/"), WebRequestKind.Text, TimeSpan.Zero, _ => { }));
    }

    [Fact]
    public void Bytes_report_how_much_of_the_announced_body_has_arrived()
    {
        using var gate = new SemaphoreSlim(0);
        var body = Enumerable.Range(0, 64 * 1024).Select(i => (byte)i).ToArray();
        // The gate stops the server after 32768 of 65536 bytes, so the half can be observed
        // without racing against the rest.
        server.Respond = _ => new HttpReply(200, body) { BetweenHalves = gate };

        var request = WebRequest.Send(server.Url("/blob"), WebRequestKind.Bytes, Long, _ => { });
        MainThreadPump.Until(() => request.DownloadedBytes == body.Length / 2, "half the body");
        Assert.Equal(0.5f, request.DownloadProgress);
        Assert.False(request.IsDone);

        gate.Release();
        MainThreadPump.Until(() => request.IsDone, "the whole body");

        Assert.Equal(body, request.Body);
        Assert.Equal(1f, request.DownloadProgress);
    }

    [Fact]
    public void An_empty_body_is_a_success_with_no_bytes()
    {
        server.Respond = _ => HttpReply.Ok("");

        var request = SendAndWait(server.Url("/empty"));

        // At this level an empty body is no error: Text is "" and Body is an empty array, not
        // null. NetworkManager.Get is what turns it into a rejection.
        Assert.Null(request.Error);
        Assert.Equal("", request.Text);
        Assert.Empty(request.Body!);
    }

    [Fact]
    public void Many_requests_run_side_by_side_through_the_one_client()
    {
        // Each reply repeats its own path, so an answer handed to the wrong request would show.
        server.Respond = path => HttpReply.Ok(path.TrimStart('/'));

        var requests = Enumerable.Range(0, 8).Select(i => WebRequest.Send(server.Url("/" + i), WebRequestKind.Text, Long, _ => { })).ToList();
        MainThreadPump.Until(() => requests.All(r => r.IsDone), "every request");

        // The comparison follows the order of sending; the order in which the replies finish does
        // not matter.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => i.ToString(CultureInfo.InvariantCulture)), requests.Select(r => r.Text));
    }
}
