/*
 * Checks how the cloud client answers its calls, when and how often, against a local server
 * started by the base class. A test usually logs in, starts a call whose callbacks write into an
 * Outcome, then steps frames until that record changes, because answers are delivered by stepping
 * and not by the call itself. Server and client run on separate fake clocks, so a test can expire
 * a session or use up a request's time limit without real waiting. Faults set on the server shape
 * the replies to later calls, and the Client property can be swapped so that the shared helpers
 * drive a differently built client.
 */
using System.Collections.Concurrent;
using Engine.Timing;
using Platform.Cloud;
using Platform.Tests.Support;
using Splotchjar.Backend;

namespace Platform.Tests.Cloud;

public sealed class CloudClientTests : ClientTest
{
    /// <summary>One call's outcome and how many callbacks it got.</summary>
    private sealed class Outcome<T>
    {
        /// <summary>
        /// Both Ok and Failed add to this count, so a value of 1 proves that exactly one of them
        /// ran, and ran once.
        /// </summary>
        public int Callbacks;
        public T? Result;
        public CloudError? Error;
        /// <summary>
        /// Starts at -1, which no real frame has, so a comparison with a starting frame fails if no
        /// callback ever came.
        /// </summary>
        public int Frame = -1;

        public void Ok(T result)
        {
            Callbacks++;
            Result = result;
            Frame = Time.FrameCount;
        }

        public void Failed(CloudError error)
        {
            Callbacks++;
            Error = error;
            Frame = Time.FrameCount;
        }
    }

    /// <summary>
    /// Returns at once with an empty outcome that fills in during later frames. Without a session
    /// the call itself throws CloudNotLoggedInException, so neither callback is used for that case.
    /// </summary>
    private Outcome<GetTitleDataResult> TitleData(CloudClient? client = null)
    {
        var outcome = new Outcome<GetTitleDataResult>();
        (client ?? Client).GetTitleData(new GetTitleDataRequest { Keys = ["Greeting"] }, outcome.Ok, outcome.Failed);
        return outcome;
    }

    [Fact]
    public void A_login_answers_on_a_later_frame_and_keeps_the_session_that_authenticated_calls_need()
    {
        // The exception comes straight out of the call, before any frame is stepped, which is why
        // no outcome is looked at here.
        Assert.Throws<CloudNotLoggedInException>(() => TitleData());
        Assert.False(Client.IsClientLoggedIn());

        var frame = Time.FrameCount;
        var login = Login();
        var data = TitleData();
        Assert.True(StepUntil(() => data.Callbacks > 0));

        Assert.True(Client.IsClientLoggedIn());
        Assert.NotNull(login.InfoResultPayload);
        Assert.True(Time.FrameCount > frame);
        Assert.Equal("hello", data.Result!.Data!["Greeting"]);
        Client.ForgetAllCredentials();
        Assert.Throws<CloudNotLoggedInException>(() => TitleData());
    }

    [Fact]
    public void A_reply_that_arrives_within_the_frame_of_its_call_waits_for_the_next_frame()
    {
        Login();
        var data = TitleData();
        var frame = Time.FrameCount;
        // Settling lets the reply arrive without stepping a frame, so the frame count is still the
        // one the call was made in.
        Settle();

        // The reply is on the main thread's queue now; draining it in this frame must not deliver it.
        Lumenkit.Core.Dispatcher.Process();
        Assert.Equal(0, data.Callbacks);
        Assert.True(StepUntil(() => data.Callbacks == 1));
        // The outcome noted its own frame when the callback ran, so this holds however many frames
        // StepUntil went on to step.
        Assert.True(data.Frame > frame);
    }

    [Fact]
    public void A_stopped_server_is_service_unavailable_once()
    {
        // The login has to come before the stop: without a session the next call would throw
        // instead of reaching the dead server.
        Login();
        Server.Stop();

        var data = TitleData();
        // Five frames are stepped whatever happens, rather than stopping at the first callback, so
        // a second failure report would be counted too.
        StepFrames(5);

        Assert.Equal(1, data.Callbacks);
        Assert.Equal(CloudErrorCode.ServiceUnavailable, data.Error!.Error);
        // No HTTP reply came, so the code stays 0 and the error is told apart from one that the
        // server sent.
        Assert.Equal(0, data.Error.HttpCode);
    }

    [Fact]
    public void A_slow_reply_within_the_bound_arrives_and_a_hanging_one_ends_once_at_the_bound()
    {
        Login();
        Server.Faults.SlowBy = TimeSpan.FromSeconds(3);
        var slow = TitleData();
        StepFrames(3);
        Assert.Equal(0, slow.Callbacks);
        // Only the server's clock moves, which releases the delayed reply while the client's own
        // time limit is not used up at all.
        Cloud.AdvanceServerClock(TimeSpan.FromSeconds(3));
        Assert.True(StepUntil(() => slow.Callbacks > 0));
        Assert.NotNull(slow.Result);

        Server.Faults.Clear();
        Server.Faults.Hang = true;
        var hanging = TitleData();
        StepFrames(3);
        // 9.9 seconds of client time must not end the call; the 0.1 passed below brings the total
        // to 10 seconds, where it must end.
        ClientClock.Advance(TimeSpan.FromSeconds(9.9));
        StepFrames(3);
        Assert.Equal(0, hanging.Callbacks);
        Cloud.PassTheBound(TimeSpan.FromSeconds(0.1));
        Assert.True(StepUntil(() => hanging.Callbacks > 0));
        // The held reply is let go only after the call has failed, and ten more frames give it the
        // chance to cause a second callback. The count must still be 1.
        Cloud.LiftHang();
        StepFrames(10);

        Assert.Equal(1, hanging.Callbacks);
        Assert.Equal(CloudErrorCode.ServiceUnavailable, hanging.Error!.Error);
    }

    [Fact]
    public void A_reply_that_outlives_the_run_of_its_call_reaches_no_callback_of_the_next_run()
    {
        Login();
        Server.Faults.Hang = true;
        var data = TitleData();
        Cloud.UntilHeld(1);

        // A new run starts in the process (the next test, say) while the call is on its way.
        using var next = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { FrameTime = 0.02, DataDirectory = DataFolder });
        Cloud.LiftHang();
        Settle();
        // The new host is stepped directly, because the StepFrames helper would step the old run's
        // host. The reply released above must neither reach the old callback nor leave the call
        // counted as in flight.
        next.StepFrames(3);

        Assert.Equal(0, data.Callbacks);
        Assert.Equal(0, Client.Core.InFlight);
    }

    /// <summary>
    /// An unusable reply fails only its own call: each case gets a distinct error code, and the
    /// session is still there afterwards.
    /// </summary>
    [Theory]
    [InlineData("malformed", CloudErrorCode.ReplyUnreadable)]
    [InlineData("no-data", CloudErrorCode.ReplyWithoutData)]
    [InlineData("oversized", CloudErrorCode.ReplyTooLarge)]
    public void Replies_that_came_but_cannot_be_used_get_codes_of_the_clients_own(string fault, CloudErrorCode expected)
    {
        Login();
        // The text alone is as many bytes as the limit allows, so the JSON around it pushes the
        // reply over. The other cases are faults that the server applies by name.
        if (fault == "oversized")
            Server.Titles.Find(Title)!.TitleData["Greeting"] = new string('x', HttpCloudTransport.MaxReplyBytes);
        else
            Server.Faults.Apply(fault);

        var data = TitleData();
        Assert.True(StepUntil(() => data.Callbacks > 0));

        Assert.Equal(expected, data.Error!.Error);
        Assert.True(Client.IsClientLoggedIn());
    }

    [Fact]
    public void Error_envelopes_are_read_by_name_with_their_details_and_a_refused_session_is_forgotten()
    {
        Login();
        var rename = new Outcome<UpdateUserTitleDisplayNameResult>();
        // The two-letter name is refused by the server, giving an error envelope whose code, HTTP
        // status and field details are checked at the end.
        Client.UpdateUserTitleDisplayName(new UpdateUserTitleDisplayNameRequest { DisplayName = "ab" }, rename.Ok, rename.Failed);
        Assert.True(StepUntil(() => rename.Callbacks > 0));
        // The session expires and its renewal is refused too.
        ServerClock.Advance(TimeSpan.FromDays(2));
        // The renewal login is answered with AccountBanned, yet the waiting call must report
        // NotAuthenticated: the caller hears about its own refusal, not about the login it never
        // made.
        Server.Faults.CallErrors["LoginWithCustomID"] = "AccountBanned";
        var expired = TitleData();
        Assert.True(StepUntil(() => expired.Callbacks > 0));

        Assert.Equal((CloudErrorCode.InvalidParams, 400, "BadRequest"), (rename.Error!.Error, rename.Error.HttpCode, rename.Error.HttpStatus));
        Assert.Contains("DisplayName", rename.Error.GenerateErrorReport());
        Assert.Equal(CloudErrorCode.NotAuthenticated, expired.Error!.Error);
        Assert.Equal(1, expired.Callbacks);
        Assert.False(Client.IsClientLoggedIn());
    }

    [Fact]
    public void An_expired_session_is_renewed_with_the_last_logins_credentials_once_for_all_calls_and_each_call_made_once_more()
    {
        Login();
        // 25 hours are enough to expire the session on the server, while the client still believes
        // it is logged in and sends both calls.
        ServerClock.Advance(TimeSpan.FromHours(25));
        var first = TitleData();
        var second = TitleData();
        // Each call needs a refusal, a shared login and a second attempt before it answers, so the
        // limit is 60 frames instead of the usual 20.
        Assert.True(StepUntil(() => first.Callbacks > 0 && second.Callbacks > 0, 60));

        Assert.Equal(("hello", 1), (first.Result!.Data!["Greeting"], first.Callbacks));
        Assert.Equal(("hello", 1), (second.Result!.Data!["Greeting"], second.Callbacks));
        // One login by the test plus one renewal shared by both calls makes 2. Two refused calls
        // plus their two repeats make 4 below.
        Assert.Equal(2, Server.CountOf("LoginWithCustomID"));
        Assert.Equal(4, Server.CountOf("GetTitleData"));
        Assert.True(Client.IsClientLoggedIn());

        // After a logout nothing is renewed.
        Client.ForgetAllCredentials();
        Assert.Throws<CloudNotLoggedInException>(() => TitleData());
    }

    /// <summary>The transport of the client, noting the call and the ticket of every request it sends.</summary>
    private sealed class SentTickets : ICloudTransport
    {
        private readonly HttpCloudTransport inner = new();

        public ConcurrentQueue<(string Call, string? Ticket)> Sent { get; } = new();

        public Task<CloudTransportReply> SendAsync(Uri address, byte[] body, string? sessionTicket, CancellationToken cancellation)
        {
            // The call's name is the last segment of its address, such as GetTitleData. It is
            // noted before the request is passed on, so a request that is refused or fails is
            // listed as well.
            Sent.Enqueue((address.Segments[^1], sessionTicket));
            return inner.SendAsync(address, body, sessionTicket, cancellation);
        }
    }

    [Fact]
    public void A_login_goes_without_the_last_sessions_ticket_and_every_other_call_with_the_session_it_has()
    {
        var transport = new SentTickets();
        var client = new CloudClient(new CloudClientSettings { TitleId = Title, Endpoint = CloudEndpoint.Fixed(Server.Address!), Clock = ClientClock }, transport);
        // This client is built by hand to take its own transport, so the harness is given its
        // Sending here for settling to take its requests into account.
        Cloud.Track(() => client.Core.Sending);
        // Login and TitleData use the Client property, so from here on their requests pass through
        // the recording transport.
        Client = client;

        var first = Login().SessionTicket;
        var data = TitleData();
        Assert.True(StepUntil(() => data.Callbacks > 0));
        // Logging in again while a session exists is the case of interest: the request must carry
        // no ticket even though the client holds one.
        var second = Login().SessionTicket;
        // The session expires: the renewal is a login too, and the call goes once more with the new session.
        ServerClock.Advance(TimeSpan.FromHours(25));
        var renewed = TitleData();
        Assert.True(StepUntil(() => renewed.Callbacks > 0, 60));

        Assert.NotNull(renewed.Result);
        // The second GetTitleData with the second ticket is the one refused for expiry. A login
        // without a ticket follows, and then the same call with the ticket that the client holds
        // now.
        Assert.Equal(
        [
            ("LoginWithCustomID", null), ("GetTitleData", first),
            ("LoginWithCustomID", null), ("GetTitleData", second), ("LoginWithCustomID", null), ("GetTitleData", client.Core.SessionTicket),
        ], transport.Sent.ToArray());
    }

    [Fact]
    public void A_call_made_before_the_address_is_known_waits_for_it_within_its_bound()
    {
        // The test completes this task by hand, so it decides when the server's address becomes
        // known.
        var address = new TaskCompletionSource<string>();
        Client = NewClient(CloudEndpoint.Later(address.Task));
        var login = new Outcome<LoginResult>();
        Client.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "early", CreateAccount = true }, login.Ok, login.Failed);
        Host.StepFrames(5);
        Assert.Equal(0, login.Callbacks);

        address.SetResult(Server.Address!);
        Assert.True(StepUntil(() => login.Callbacks > 0));
        Assert.NotNull(login.Result);

        // Nothing completes this task, so the address never comes and only the time limit can end
        // the call.
        var never = NewClient(CloudEndpoint.Later(new TaskCompletionSource<string>().Task));
        var waiting = new Outcome<LoginResult>();
        never.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "late" }, waiting.Ok, waiting.Failed);
        Host.StepFrames(5);
        Assert.Equal(0, waiting.Callbacks);
        // The client's own RequestBound is used, so waiting for an address counts against the same
        // limit as waiting for a reply.
        Cloud.PassTheBound(never.Settings.RequestBound);
        Assert.True(StepUntil(() => waiting.Callbacks > 0));
        Assert.Equal(CloudErrorCode.ServiceUnavailable, waiting.Error!.Error);
    }

    /// <summary>
    /// A {titleId} in the root is replaced by the title, and the path then leaves it out; T1 comes
    /// out as t1 in the host. Otherwise the title becomes an escaped path segment, so "a b" gives
    /// a%20b, and a trailing slash on the root is not doubled. A root that is not an HTTP address,
    /// or no address at all, gives null.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5000", "T1", "http://127.0.0.1:5000/T1/Client/GetTitleData")]
    [InlineData("http://127.0.0.1:5000/", "a b", "http://127.0.0.1:5000/a%20b/Client/GetTitleData")]
    [InlineData("https://{titleId}.cloud.example", "T1", "https://t1.cloud.example/Client/GetTitleData")]
    [InlineData("ftp://127.0.0.1", "T1", null)]
    [InlineData("not an address", "T1", null)]
    public void Call_addresses_put_the_title_in_the_path_or_where_the_root_asks(string root, string title, string? expected) =>
        Assert.Equal(expected, CloudEndpoint.CallAddress(root, title, "GetTitleData")?.AbsoluteUri);

    [Fact]
    public void Without_a_back_end_or_a_title_every_call_fails_at_once_without_a_request()
    {
        var offline = NewClient(CloudEndpoint.None);
        var untitled = NewClient(CloudEndpoint.Fixed(Server.Address!));
        // This client has a working address, so the missing title is the only thing that can stop
        // its call.
        untitled.TitleId = null;
        var a = new Outcome<LoginResult>();
        var b = new Outcome<LoginResult>();

        offline.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "x" }, a.Ok, a.Failed);
        untitled.LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "x" }, b.Ok, b.Failed);
        StepFrames(3);

        Assert.Equal(CloudErrorCode.ServiceUnavailable, a.Error!.Error);
        Assert.Equal(CloudErrorCode.InvalidTitleId, b.Error!.Error);
        // The server saw no request, so both errors were made by the client itself.
        Assert.Empty(Server.Requests);
    }

    [Fact]
    public void A_login_reply_logged_without_its_credentials_and_ids_masked()
    {
        var login = Login("3f9a2b7c-0000-4000-8000-123456789abc");

        var json = CloudJson.Redacted(login);

        Assert.DoesNotContain(login.SessionTicket!, json);
        Assert.DoesNotContain(login.EntityToken!.EntityToken!, json);
        Assert.Contains(login.PlayFabId!, json);
        // The mask keeps the first four characters and adds four stars whatever the length; a text
        // of three characters is hidden whole, since showing its start would show all of it.
        Assert.Equal("3f9a****", CloudCredentials.Mask("3f9a2b7c-0000-4000-8000-123456789abc"));
        Assert.Equal("****", CloudCredentials.Mask("abc"));
    }
}
