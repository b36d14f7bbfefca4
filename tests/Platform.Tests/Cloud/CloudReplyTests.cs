/*
 * Feeds fixed reply bodies to the client and checks what it makes of them, both the parsed result
 * and the error for what it cannot use. Answering builds a client whose transport returns one
 * given status and body for any request, and LogIn sends a login through it and steps until a
 * callback has run. Parsing and delivery are the client's real ones; only the network is replaced,
 * so a test can send shapes that a working server would not.
 */
using System.Text;
using Newtonsoft.Json.Linq;
using Platform.Cloud;
using Platform.Tests.Support;

namespace Platform.Tests.Cloud;

/// <summary>Replies as the client reads them, from the usual one to every kind it cannot use, each handed over as the back end's bytes.</summary>
public sealed class CloudReplyTests : ClientTest
{
    /// <summary>
    /// The request and its ticket are ignored and the task is already complete, so the outcome
    /// depends on the status and body alone. TooLarge is fixed at false, which keeps the size limit
    /// out of these tests.
    /// </summary>
    private sealed class CannedReply(int status, string body) : ICloudTransport
    {
        public Task<CloudTransportReply> SendAsync(Uri address, byte[] request, string? sessionTicket, CancellationToken cancellation) =>
            Task.FromResult(new CloudTransportReply(status, Encoding.UTF8.GetBytes(body), TooLarge: false));
    }

    /// <summary>
    /// The server's address only gives the client a valid endpoint, as the canned transport never
    /// contacts it. The session is set by hand so that calls which need a login can be made without
    /// one.
    /// </summary>
    private CloudClient Answering(string body, int status = 200)
    {
        var client = new CloudClient(new CloudClientSettings { TitleId = Title, Endpoint = CloudEndpoint.Fixed(Server.Address!), Clock = ClientClock },
            new CannedReply(status, body));
        Cloud.Track(() => client.Core.Sending);
        client.Core.SetSession("ticket");
        return client;
    }

    /// <summary>
    /// Exactly one part of the pair is expected to be filled. The assertion fails if neither
    /// callback runs within StepUntil's frame limit.
    /// </summary>
    private (LoginResult? Result, CloudError? Error) LogIn(string body, int status = 200)
    {
        LoginResult? result = null;
        CloudError? error = null;
        Answering(body, status).LoginWithCustomID(new LoginWithCustomIDRequest { CustomId = "device" }, r => result = r, e => error = e);
        Assert.True(StepUntil(() => result is not null || error is not null));
        return (result, error);
    }

    /// <summary>
    /// The data stands before the status and code, and holds an unknown nested member, so the
    /// reader can rely neither on order nor on knowing each name.
    /// </summary>
    [Fact]
    public void A_login_reply_is_read_whatever_the_order_of_its_members_and_whatever_it_carries_besides()
    {
        var (result, error) = LogIn("""
            {"data":{"Extra":{"deep":[1,{"x":null}]},"SessionTicket":"abc","PlayFabId":"P1","NewlyCreated":true,
             "LastLoginTime":"2026-03-04T05:06:07Z","InfoResultPayload":{"PlayerProfile":{"PlayerId":"P1","TitleId":"T","DisplayName":"Zoë"}},
             "EntityToken":{"EntityToken":"e","TokenExpiration":"2026-03-05T05:06:07.0000000Z","Entity":{"Id":"P1"}}},
             "status":"OK","code":200}
            """);

        Assert.Null(error);
        Assert.Equal(("abc", "P1", true), (result!.SessionTicket, result.PlayFabId, result.NewlyCreated));
        Assert.Equal(new DateTime(2026, 3, 4, 5, 6, 7, DateTimeKind.Utc), result.LastLoginTime);
        // DateTime equality compares ticks and ignores the kind, so the line above would pass for
        // a local or unspecified time. The kind needs its own check.
        Assert.Equal(DateTimeKind.Utc, result.LastLoginTime!.Value.Kind);
        Assert.Equal("Zoë", result.InfoResultPayload!.PlayerProfile!.DisplayName);
        Assert.Equal(new DateTime(2026, 3, 5, 5, 6, 7, DateTimeKind.Utc), result.EntityToken!.TokenExpiration);
    }

    [Fact]
    public void A_function_result_keeps_its_values_as_they_were_sent_dates_as_text()
    {
        ExecuteCloudScriptResult? result = null;
        Answering("""{"code":200,"status":"OK","data":{"FunctionName":"GetWallet","Revision":3,"FunctionResult":{"at":"2026-01-01T00:00:00Z","coins":[1,2.5]},"ExecutionTimeSeconds":0.01}}""")
            .ExecuteCloudScript(new ExecuteCloudScriptRequest { FunctionName = "GetWallet" }, r => result = r, e => throw new Xunit.Sdk.XunitException(e.ToString()));
        Assert.True(StepUntil(() => result is not null));

        Assert.Equal(("GetWallet", 3), (result!.FunctionName, result.Revision));
        // Json.NET turns date-like strings into date tokens by default, which would lose the text
        // as sent. The String type shows that this is switched off for function results.
        var at = result.FunctionResult!["at"]!;
        Assert.Equal((JTokenType.String, "2026-01-01T00:00:00Z"), (at.Type, (string)at!));
        Assert.Equal([1.0, 2.5], result.FunctionResult["coins"]!.Select(c => (double)c));
    }

    /// <summary>
    /// When data appears twice the last one counts, so an object followed by null is a reply
    /// without data. A 400 envelope with unusable data still reports InvalidParams, because the
    /// error is read first. HTTP status 502 around an envelope that says 200 is a failure too; its
    /// empty expected message matches any text, so only the code is checked there.
    /// </summary>
    [Theory]
    [InlineData("""{"code":200,"status":"OK","data":null}""", 200, CloudErrorCode.ReplyWithoutData, "no data")]
    [InlineData("""{"code":200,"status":"OK"}""", 200, CloudErrorCode.ReplyWithoutData, "no data")]
    [InlineData("""{"code":200,"status":"OK","data":{"SessionTicket":"t"},"data":null}""", 200, CloudErrorCode.ReplyWithoutData, "no data")]
    [InlineData("""{"code":200,"status":"OK","data":""}""", 200, CloudErrorCode.ReplyUnreadable, "data is empty")]
    [InlineData("""{"code":200,"status":"OK","data":[1]}""", 200, CloudErrorCode.ReplyUnreadable, "expected shape")]
    [InlineData("""{"code":200,"status":"OK","data":{"NewlyCreated":"perhaps"}}""", 200, CloudErrorCode.ReplyUnreadable, "expected shape")]
    [InlineData("""{"code":200,"status":"OK","data":{}} {}""", 200, CloudErrorCode.ReplyUnreadable, "not JSON")]
    [InlineData("""{"code":200,"status":"OK","data":{"SessionTicket":"t"}""", 200, CloudErrorCode.ReplyUnreadable, "not JSON")]
    [InlineData("""[{"code":200,"data":{}}]""", 200, CloudErrorCode.ReplyUnreadable, "not a JSON object")]
    [InlineData("""{"data":[1],"code":400,"status":"BadRequest","error":"InvalidParams","errorCode":1000,"errorMessage":"Bad name"}""", 400, CloudErrorCode.InvalidParams, "Bad name")]
    [InlineData("""{"code":200,"status":"OK","data":{"SessionTicket":"t"}}""", 502, CloudErrorCode.UnknownError, "")]
    public void A_reply_that_cannot_be_used_fails_by_what_is_wrong_with_it_and_errors_come_before_the_data(string body, int status, CloudErrorCode expected, string message)
    {
        var (result, error) = LogIn(body, status);

        Assert.Null(result);
        Assert.Equal(expected, error!.Error);
        Assert.Contains(message, error.ErrorMessage, StringComparison.Ordinal);
    }

    [Fact]
    public void Data_nested_deeper_than_the_bound_is_refused_as_unreadable()
    {
        // The brackets are balanced and the whole body is well formed, so the depth, two arrays
        // past the limit before the enclosing objects are counted, is the only reason to refuse
        // it.
        var deep = new string('[', CloudJson.MaxDepth + 2) + new string(']', CloudJson.MaxDepth + 2);

        var (result, error) = LogIn("""{"code":200,"status":"OK","data":{"Extra":""" + deep + "}}");

        Assert.Null(result);
        Assert.Equal(CloudErrorCode.ReplyUnreadable, error!.Error);
    }
}
