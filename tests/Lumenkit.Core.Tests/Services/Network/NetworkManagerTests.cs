/*
 * Checks the promise-based downloads of NetworkManager against a loopback HTTP server, so real
 * requests run without an outside network. A test sets server.Respond, starts a download and lets
 * Settle step the host's frames until the promise leaves Pending; Value or Failure then reads the
 * outcome. Time-outs run on a manual clock put into the static WebRequest.Clock, and a semaphore
 * can hold a reply halfway to make progress observable.
 */
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Core.Tests.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Services.Network;

public sealed class NetworkManagerTests : AppTest
{
    // A 1 × 1 PNG.
    private static readonly byte[] tinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    private readonly LoopbackHttpServer server = new(_ => HttpReply.Ok("hello"));
    private readonly NetworkManager net;

    public NetworkManagerTests()
    {
        net = new SceneObject("Network").AddComponent<NetworkManager>();
    }

    public override void Dispose()
    {
        // The clock is static, so the system one is put back before anything else runs. Finishing
        // the open requests still steps the host and therefore comes before base.Dispose.
        WebRequest.Clock = TimeProvider.System;
        server.Dispose();
        MainThreadPump.FinishRequests(Host.Step);
        base.Dispose();
    }

    /// <summary>
    /// Ends on either outcome, so a test has to check afterwards whether the promise resolved or
    /// failed.
    /// </summary>
    private void Settle(IBasePromise promise) =>
        MainThreadPump.Until(() => promise.CurrentState != PromiseState.Pending, "the promise", Host.Step);

    /// <summary>
    /// Works only on a settled promise: the handler must run during the call to Catch, otherwise
    /// failure is still null and the test fails here.
    /// </summary>
    private static Exception Failure<T>(IPromise<T> promise)
    {
        Exception? failure = null;
        promise.Catch(e => failure = e);
        return failure ?? throw new Xunit.Sdk.XunitException("The promise did not fail.");
    }

    private static T Value<T>(IPromise<T> promise)
    {
        var value = default(T);
        // A separate flag is needed because a promise may resolve with a value equal to
        // default(T).
        var resolved = false;
        promise.Done(v =>
        {
            value = v;
            resolved = true;
        });
        Assert.True(resolved, "The promise did not resolve.");
        return value!;
    }

    [Fact]
    public void Get_resolves_with_the_body_on_a_later_frame()
    {
        server.Respond = _ => HttpReply.Ok("key\tEnglish");

        var promise = net.Get(server.Url("/sheet"), 3);
        // Even a quick answer cannot settle the promise yet, since no frame has been stepped since
        // the call.
        Assert.Equal(PromiseState.Pending, promise.CurrentState);
        Settle(promise);

        Assert.Equal("key\tEnglish", Value(promise));
    }

    /// <summary>
    /// Status 200 with an empty body is a rejection too, and the exception still carries 200 as its
    /// status code.
    /// </summary>
    [Theory]
    [InlineData(200, "", "Empty response")]
    [InlineData(404, "<html>not here</html>", "HTTP 404 Not Found")]
    [InlineData(503, "", "HTTP 503 Service Unavailable")]
    public void Get_rejects_an_error_status_or_an_empty_body_and_the_rejection_is_logged(int status, string body, string message)
    {
        server.Respond = _ => HttpReply.WithStatus(status, body);

        var promise = net.Get(server.Url("/"), 3);
        Settle(promise);

        var failure = Assert.IsType<WebRequestException>(Failure(promise));
        Assert.Equal(message, failure.Message);
        Assert.Equal(status, failure.StatusCode);
        Assert.Contains(Log.OfLevel(LogLevel.Exception), e => e.Exception == failure);
    }

    /// <summary>
    /// Zero and negative limits fall back to 30 seconds instead of failing at once or waiting
    /// forever.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 30)]
    [InlineData(-1, 30)]
    public void Get_gives_up_after_its_time_out_or_the_default_one(int timeoutSeconds, int effectiveSeconds)
    {
        var clock = new ManualTimeProvider();
        WebRequest.Clock = clock;
        server.Respond = _ => HttpReply.Hanging();

        var promise = net.Get(server.Url("/slow"), timeoutSeconds);
        // The clock moves only after the request has reached the server. With a limit of 3 it goes
        // to 2 s, where three frames must leave the promise pending, and then to 3 s, where it
        // must fail.
        Assert.True(server.WaitForRequest());
        clock.Advance(TimeSpan.FromSeconds(effectiveSeconds - 1));
        Host.StepFrames(3);
        Assert.Equal(PromiseState.Pending, promise.CurrentState);

        clock.Advance(TimeSpan.FromSeconds(1));
        Settle(promise);

        Assert.Equal($"Request timed out after {effectiveSeconds} s", Failure(promise).Message);
    }

    [Fact]
    public void DownloadRaw_reports_bytes_and_fraction_once_per_frame_in_which_they_changed()
    {
        using var gate = new SemaphoreSlim(0);
        var body = Enumerable.Range(0, 4096).Select(i => (byte)i).ToArray();
        // The server sends 2048 of the 4096 bytes and then waits for the gate, so the count rests
        // at a known point, a fraction of 0.5.
        server.Respond = _ => new HttpReply(200, body) { BetweenHalves = gate };
        var bytesReported = new List<long>();
        var fractions = new List<float>();

        var promise = net.DownloadRaw(server.Url("/blob"), bytesReported.Add);
        promise.Progress(fractions.Add);
        MainThreadPump.Until(() => bytesReported.LastOrDefault() == 2048, "the first half", Host.Step);
        // Five more frames pass without new bytes; a report sent on each frame would put
        // duplicates into the lists.
        Host.StepFrames(5);

        // The half may arrive in more than one read, but an unchanged count is never reported again.
        Assert.Equal(bytesReported.Distinct().Order(), bytesReported);
        Assert.Equal(fractions.Distinct().Order(), fractions);
        Assert.Equal(0.5f, fractions[^1]);
        var reportsAtHalf = fractions.Count;

        gate.Release();
        Settle(promise);
        Host.StepFrames(3);

        Assert.Equal(body, Value(promise));
        // The second half may show up as one more fraction or the promise may resolve first, so
        // both zero and one further report are accepted.
        Assert.InRange(fractions.Count, reportsAtHalf, reportsAtHalf + 1);
    }

    [Fact]
    public void DownloadRaw_without_a_callback_still_reports_the_fraction_and_an_empty_body_resolves()
    {
        using var gate = new SemaphoreSlim(0);
        server.Respond = _ => new HttpReply(200, new byte[100]) { BetweenHalves = gate };
        var fractions = new List<float>();

        var promise = net.DownloadRaw(server.Url("/blob"));
        promise.Progress(fractions.Add);
        MainThreadPump.Until(() => fractions.LastOrDefault() == 0.5f, "the first half", Host.Step);
        gate.Release();
        Settle(promise);

        // Unlike Get, which rejects an empty body, a raw download resolves with an empty array.
        server.Respond = _ => HttpReply.Ok("");
        var empty = net.DownloadRaw(server.Url("/empty"));
        Settle(empty);
        Assert.Empty(Value(empty));
    }

    [Fact]
    public void DownloadImage_gives_a_texture_of_the_png_that_lives_until_it_is_disposed()
    {
        server.Respond = _ => new HttpReply(200, tinyPng) { ContentType = "image/png" };

        var promise = net.DownloadImage(server.Url("/avatar.png"));
        Settle(promise);

        var texture = Value(promise);
        Assert.Equal((1, 1), (texture.Width, texture.Height));
        // The texture is backed by a file that exists as long as the texture does; Dispose deletes
        // it, so whoever receives the texture has to dispose of it.
        Assert.True(File.Exists(texture.FilePath));
        texture.Dispose();
        Assert.False(File.Exists(texture.FilePath));
    }

    /// <summary>
    /// A page sent with status 200 instead of an image gives the same "Empty response" as a missing
    /// body. An error status takes precedence and is reported as such.
    /// </summary>
    [Theory]
    [InlineData(200, "<html>sign in</html>", "Empty response")]
    [InlineData(404, "", "HTTP 404 Not Found")]
    public void DownloadImage_rejects_what_is_no_png(int status, string body, string message)
    {
        server.Respond = _ => HttpReply.WithStatus(status, body);

        var promise = net.DownloadImage(server.Url("/avatar.png"));
        Settle(promise);

        Assert.Equal(message, Failure(promise).Message);
    }
}
