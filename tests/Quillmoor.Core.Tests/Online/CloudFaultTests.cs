/*
 * Drives the cloud modules against a test server that can be told to fail, and checks which code
 * each failure becomes and whether the client still counts as connected. Start brings the client
 * up, logged in if the server answers, so a fault meant for a later call is set after it and one
 * meant for the start before it. Calls then go through Scripts, Auth or Wallet, and Result or
 * Frames lets the answer arrive. Connected drops when the server cannot be reached or a login
 * fails, but stays up when a function merely answers with an error.
 */
using System.Text.Json.Nodes;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;
using Splotchjar.Backend;
using FunctionCall = Splotchjar.Backend.Functions.FunctionCall;
using IServerFunction = Splotchjar.Backend.Functions.IServerFunction;

namespace Quillmoor.Core.Tests.Online;

/// <summary>Each of the server's faults, end to end through the modules.</summary>
public sealed class CloudFaultTests : CloudModuleTest
{
    /// <summary>
    /// Target type for GetWallet replies; the tests look at the code and at whether a record came
    /// back, not at the number.
    /// </summary>
    private sealed class Reply
    {
        public int rubyCredits = 0;
    }

    private sealed class Note
    {
        public string text = "";
        public double share = 0;
        /// <summary>
        /// Declared as object, so the reader gets no type to convert to and has to leave a text as
        /// a text.
        /// </summary>
        public object? extra = null;
    }

    /// <summary>A function that answers with the JSON it was made with, or with nothing for null.</summary>
    private sealed class Answering(string json) : IServerFunction
    {
        public string Name => "Answer";

        /// <summary>
        /// Parsing happens at each call, so a quoted JSON text becomes a string node rather than an
        /// object, which the third case below relies on.
        /// </summary>
        public JsonNode? Run(FunctionCall call) => JsonNode.Parse(json);
    }

    /// <summary>
    /// The third case is JSON wrapped in a JSON string and must be unwrapped once more. The cases
    /// with null are a foreign $type, an object where text belongs, a plain word and an array; all
    /// must end as InvalidJson.
    /// </summary>
    [Theory]
    // result → the note's text, or null for InvalidJson
    [InlineData("{\"text\":\"2026-12-27T10:00:00Z\",\"share\":0.1,\"extra\":\"2026-12-27T10:00:00Z\"}", "2026-12-27T10:00:00Z")]
    [InlineData("{\"text\":\"  spaced \\u00e9 \",\"share\":0.1}", "  spaced \u00e9 ")]
    [InlineData("\"{\\\"text\\\":\\\"from a string\\\",\\\"share\\\":0.1}\"", "from a string")]
    [InlineData("{\"text\":\"x\",\"extra\":{\"$type\":\"System.IO.FileInfo, System.IO.FileSystem\",\"fileName\":\"/etc/passwd\"}}", null)]
    [InlineData("{\"text\":{\"nested\":1}}", null)]
    [InlineData("\"not json at all\"", null)]
    [InlineData("[1,2,3]", null)]
    public void A_result_reaches_its_record_as_sent_and_garbage_or_a_foreign_type_is_invalid(string result, string? text)
    {
        Start();
        // The function is found by its Name, so "Answer" here and in the call below must match.
        Server.Functions.Add(new Answering(result));

        var (note, code) = Result(Scripts.ExecuteCloudScript<Note>("Answer", null, false, false));

        Assert.Equal(text is null ? CloudScriptResponseCode.InvalidJson : CloudScriptResponseCode.OK, code);
        // For the invalid cases this demands that there is no record at all: a Note left at its
        // defaults would have the text "" and fail against null.
        Assert.Equal(text, note?.text);
        if (text is not null)
            Assert.Equal(0.1, note!.share);
        // A value of no declared type stays what was sent: a text that looks like a date is still text.
        if (note?.extra is not null)
            Assert.Equal(text, Assert.IsType<string>(note.extra));
    }

    /// <summary>
    /// The function call goes first because it is what drops Connected; the failed login afterwards
    /// must not clear LoggedIn, which still stands from the start.
    /// </summary>
    [Fact]
    public void A_stopped_back_end_fails_the_login_as_unknown_and_functions_as_no_internet_and_disconnects()
    {
        Start();
        Server.Stop();

        Assert.Equal(CloudScriptResponseCode.NoInternet, Run<Reply>("GetWallet"));
        Assert.False(Auth.Connected.Value);
        Assert.Equal(CloudActionResult.UnknownError, Result(Auth.LoginWithDeviceId()));
        Assert.True(Auth.LoggedIn);
    }

    /// <summary>
    /// Two account errors collapse into AccountNotFound and the other two become UnknownError.
    /// Unlike a function error, an answered login error also disconnects.
    /// </summary>
    [Theory]
    [InlineData("AccountNotFound", CloudActionResult.AccountNotFound)]
    [InlineData("AccountDeleted", CloudActionResult.AccountNotFound)]
    [InlineData("ServiceUnavailable", CloudActionResult.UnknownError)]
    [InlineData("InvalidParams", CloudActionResult.UnknownError)]
    public void Login_errors_map_to_account_not_found_or_unknown_and_disconnect(string error, CloudActionResult expected)
    {
        Start();
        // Set only after Start, so that the login during the start succeeds and Connected has
        // something to lose.
        Server.Faults.CallErrors["LoginWithCustomID"] = error;

        Assert.Equal(expected, Result(Auth.LoginWithDeviceId()));
        Assert.False(Auth.Connected.Value);
    }

    /// <summary>
    /// Each fault is written in the text form Faults.Apply takes, apart from the one ending in a
    /// colon and the empty one, which stands for no fault and must give OK.
    /// </summary>
    [Theory]
    [InlineData("script-error=GetWallet:CloudScriptNotFound", CloudScriptResponseCode.CloudFunctionNotFound)]
    [InlineData("script-error=GetWallet:JavascriptException", CloudScriptResponseCode.ScriptException)]
    [InlineData("script-error=GetWallet:Anything", CloudScriptResponseCode.BadRequest)]
    [InlineData("script-error=GetWallet:", CloudScriptResponseCode.BadRequest)]
    [InlineData("empty-result=GetWallet", CloudScriptResponseCode.EmptyResponse)]
    [InlineData("non-json=GetWallet", CloudScriptResponseCode.InvalidJson)]
    [InlineData("malformed", CloudScriptResponseCode.BadRequest)]
    [InlineData("no-data", CloudScriptResponseCode.BadRequest)]
    [InlineData("error=ExecuteCloudScript:InvalidParams", CloudScriptResponseCode.BadRequest)]
    [InlineData("", CloudScriptResponseCode.OK)]
    public void Function_outcomes_become_their_codes_and_only_an_unreachable_back_end_disconnects(string fault, CloudScriptResponseCode expected)
    {
        Start();
        // An error with an empty name is put into the table directly: "script-error=GetWallet:"
        // sets an entry of "", which must still count as an error and become BadRequest.
        if (fault.EndsWith(':'))
            Server.Faults.ScriptErrors["GetWallet"] = "";
        else if (fault.Length > 0)
            Server.Faults.Apply(fault);

        Assert.Equal(expected, Run<Reply>("GetWallet"));
        // Holds for every row, since the server did answer, however badly.
        Assert.True(Auth.Connected.Value);
    }

    [Fact]
    public void Results_read_into_records_of_either_kind_and_a_call_before_any_login_is_not_logged_in()
    {
        // Stopping the server before the start keeps the first login from succeeding, so the early
        // call meets a client that was never logged in.
        Server.Stop();
        Start(maxFrames: 20);
        var early = Scripts.ExecuteCloudScript<Reply>("GetWallet", null, false, false);
        // Checked before any frame passes: the refusal must already be settled when the call
        // returns, without waiting for the network.
        Assert.Equal(Lumenkit.Promises.PromiseState.Resolved, early.CurrentState);
        Assert.Equal(CloudScriptResponseCode.NotLoggedIn, Result(early).code);

        Server.Start();
        Result(Auth.Login());
        var record = Result(Scripts.ExecuteCloudScript<Reply>("GetWallet", null, false, false));
        var value = Result(Scripts.ExecuteCloudScript<CloudScriptResponse>("ReportInterstitialAd", new { }, true, false));

        Assert.Equal(CloudScriptResponseCode.OK, record.code);
        Assert.NotNull(record.result);
        // The two codes are separate: OK is the outcome of the call, 200 is the code field inside
        // the record the function returned.
        Assert.Equal((CloudScriptResponseCode.OK, 200), (value.code, value.result.code));
    }

    [Fact]
    public void A_hanging_back_end_answers_the_call_once_at_the_bound_and_drops_the_late_reply()
    {
        Start();
        Server.Faults.Hang = true;
        var answers = 0;
        var call = Scripts.ExecuteCloudScript<Reply>("GetWallet", null, false, false);
        // Counts callbacks, so a late reply that answered a second time would show as 2.
        call.Done(_ => answers++);
        Frames(5);
        Assert.Equal(0, answers);

        // Moves past the request limit while the server still hangs; the call must now be answered
        // by the client itself. Only then is the hang lifted, which lets the real reply arrive too
        // late to count.
        Cloud.PassTheBound(Cloud.Client.Settings.RequestBound);
        Frames(2);
        Cloud.LiftHang();
        Frames(5);

        Assert.Equal(1, answers);
        Assert.Equal(CloudScriptResponseCode.NoInternet, Result(call).code);
        Assert.False(Auth.Connected.Value);
    }

    [Fact]
    public void A_reply_without_the_balance_never_shows_a_false_one()
    {
        Start();
        Server.Database.SetWallet(Row.Id, 120, "DE");
        Wallet.Refresh();
        Frames(3);
        // Switched on once 120 is showing, so a missing balance read as zero would be visible as a
        // change.
        Server.Faults.NoWallet = true;

        Wallet.Refresh();
        Frames(3);
        // A null wallet carries no balance, so it triggers a refresh of its own, and that one is
        // answered without a balance too.
        Wallet.ApplyReplyWallet(null);
        Frames(3);

        Assert.Equal(120, Wallet.Credits.Value);
        // The start, two refreshes, and the refresh the reply without a wallet asked for.
        Assert.Equal(4, Server.CountOf("ExecuteCloudScript", "GetWallet"));
    }

    [Fact]
    public void Malformed_title_data_leaves_the_record_as_it_was_and_saves_nothing()
    {
        // The speed is unreadable as a number while the label is fine, so a reader that applied
        // fields one by one would leave "half" behind. It is set before Start because the start
        // already synchronises.
        Server.Titles.Find(Title)!.TitleData["TestRemoteConfig"] = "{\"speed\":\"fast\",\"label\":\"half\"}";

        Start();

        Assert.Equal((1, "authored"), (Remote.speed, Remote.label));
        Assert.False(Core.Storage!.Exists<TestRemoteConfig>());
    }
}
