/*
 * Turns on the faults of a running test server and checks over HTTP what a client then receives:
 * late or cut replies, refused calls, damaged envelopes and damaged script results. The HTTP tests
 * set a switch on Server.Faults before they post. The two timing tests also start a request
 * without awaiting it and let UntilHeld confirm its arrival before they move the clock, lift the
 * hang or stop the server. The last two tests send no request: they give BackendFaults.Apply a
 * flag text and check what it switches or refuses.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Faults;

public sealed class FaultTests : BackendTest
{
    private const string GetWallet = "{\"FunctionName\":\"GetWallet\",\"FunctionParameter\":{}}";

    /// <summary>Spins (no sleeping) until the server holds <paramref name="count"/> requests; 10 s at most.</summary>
    private void UntilHeld(int count)
    {
        // Real time, because the test's own Clock stands still until a test advances it and so
        // could never end this wait.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Server.HeldRequests != count)
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(10), "the server did not hold the request");
            Thread.Yield();
        }
    }

    [Fact]
    public async Task A_slow_server_answers_once_its_clock_has_moved_on_by_the_delay()
    {
        Server.Faults.SlowBy = TimeSpan.FromSeconds(6);

        var reply = PostAsync("GetTitleData", "{}");
        // The clock may move only once the request is held; otherwise the delay could start after
        // the first advance and the six seconds would not be complete.
        UntilHeld(1);
        Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.False(reply.IsCompleted);
        Clock.Advance(TimeSpan.FromSeconds(1));

        Assert.Equal("NotAuthenticated", ErrorOf((await reply).Envelope));
    }

    [Fact]
    public async Task A_hanging_server_answers_late_once_the_hang_is_lifted_and_cuts_held_requests_when_it_stops()
    {
        Server.Faults.Hang = true;
        var late = PostAsync("GetTitleData", "{}");
        UntilHeld(1);
        Server.Faults.Hang = false;
        Assert.Equal(401, (await late).Status);

        Server.Faults.Hang = true;
        var cut = PostAsync("GetTitleData", "{}");
        UntilHeld(1);
        // Stopping with the hang still on drops the held request, which the client sees as a
        // failed connection and not as a reply.
        await Server.StopAsync();
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => cut);
    }

    [Fact]
    public void Calls_refused_on_purpose_carry_the_error_asked_for()
    {
        Server.Faults.CallErrors["LoginWithCustomID"] = "AccountDeleted";

        var (status, envelope, _) = Post("LoginWithCustomID", "{\"CustomId\":\"a\",\"CreateAccount\":true}");

        Assert.Equal((400, "AccountDeleted", 1322), (status, ErrorOf(envelope), (int)envelope!["errorCode"]!));
        // The call asked for an account to be created, so an empty player list shows that the
        // refusal came before any write.
        Assert.Empty(Server.Database.Players());
    }

    [Fact]
    public void Replies_can_be_malformed_or_miss_their_data()
    {
        // Log in before the faults are on, since Login itself needs a readable envelope with data.
        var ticket = Ticket(Login());

        Server.Faults.MalformedJson = true;
        var malformed = Post("GetTitleData", "{}", ticket);
        Server.Faults.MalformedJson = false;
        Server.Faults.NoData = true;
        var noData = Post("GetTitleData", "{}", ticket);

        Assert.Equal(200, malformed.Status);
        Assert.Null(malformed.Envelope);
        Assert.Equal(200, (int)noData.Envelope!["code"]!);
        Assert.False(noData.Envelope.ContainsKey("data"));
    }

    [Fact]
    public void Function_results_can_fail_go_missing_stop_being_json_or_lose_the_wallet()
    {
        var ticket = Ticket(Login());
        JsonObject Data() => Post("ExecuteCloudScript", GetWallet, ticket).Envelope!["data"]!.AsObject();

        Server.Faults.ScriptErrors["GetWallet"] = "JavascriptException";
        var failed = Data();
        // Cleared between the cases so that each reply shows one fault alone.
        Server.Faults.Clear();
        Server.Faults.EmptyResults["GetWallet"] = true;
        var empty = Data();
        Server.Faults.Clear();
        // Keyed by Any and not by a function's name, yet it applies to GetWallet too.
        Server.Faults.NonJsonResults[BackendFaults.Any] = true;
        var text = Data();
        Server.Faults.Clear();
        Server.Faults.NoWallet = true;
        var noWallet = Data();

        Assert.Equal("JavascriptException", (string)failed["Error"]!["Error"]!);
        Assert.False(empty.ContainsKey("FunctionResult"));
        Assert.Equal(System.Text.Json.JsonValueKind.String, text["FunctionResult"]!.GetValueKind());
        Assert.False(noWallet["FunctionResult"]!.AsObject().ContainsKey("rubyCredits"));
    }

    [Theory]
    [InlineData("stopped", true)]
    [InlineData("slow=250, hang", false)]
    [InlineData("error=LoginWithCustomID:1001,script-error=GetWallet:Oops,no-wallet", false)]
    [InlineData("empty-result=GetWallet,non-json,malformed,no-data", false)]
    public void The_fault_flag_switches_the_faults_it_names(string faults, bool stopped)
    {
        var switched = new BackendFaults();

        // Apply returns true for "stopped" and false for the rows that only switch faults on.
        Assert.Equal(stopped, switched.Apply(faults));
        if (faults.StartsWith("slow"))
            Assert.Equal((TimeSpan.FromMilliseconds(250), true), (switched.SlowBy, switched.Hang));
        // The numeric code 1001 is stored as its error name, while the script error's text is kept
        // as given.
        if (faults.StartsWith("error"))
            Assert.Equal(("AccountNotFound", "Oops", true), (switched.CallErrors["LoginWithCustomID"], switched.ScriptErrors["GetWallet"], switched.NoWallet));
        if (faults.StartsWith("empty"))
            Assert.Equal((true, true, true, true), (switched.EmptyResults.ContainsKey("GetWallet"), switched.NonJsonResults.ContainsKey(BackendFaults.Any), switched.MalformedJson, switched.NoData));
    }

    /// <summary>
    /// In order: an unknown name, a delay that is no number, an error without its code, and a code
    /// that is not accepted.
    /// </summary>
    [Theory]
    [InlineData("fast")]
    [InlineData("slow=soon")]
    [InlineData("error=Login")]
    [InlineData("error=LoginWithCustomID:99999")]
    public void An_unknown_or_incomplete_fault_is_refused_with_the_list(string faults) =>
        Assert.Throws<FormatException>(() => new BackendFaults().Apply(faults));
}
