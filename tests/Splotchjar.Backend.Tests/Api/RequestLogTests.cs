using System.Text.Json.Nodes;
using Splotchjar.Backend.Functions;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

/// <summary>A function whose result cannot be written: the server fails to answer, which is its own fault.</summary>
internal sealed class Unwritable : IServerFunction
{
    public string Name => "Unwritable";

    public JsonNode? Run(FunctionCall call) => new JsonObject { ["handle"] = JsonValue.Create(IntPtr.Zero) };
}

/// <summary>Without the verbose switch the server writes its start, its stop and its failures, and no line per request.</summary>
public sealed class QuietRequestLogTests() : BackendTest(ServerFunctions.BuiltIn().Add(new Unwritable()))
{
    [Fact]
    public void Requests_write_no_lines_but_failures_start_and_stop_do()
    {
        var ticket = Ticket(Login());
        Post("GetUserData", "{}", ticket);
        Post("GetUserData", "{}", "not-a-ticket");
        Assert.Equal("listens", Assert.Single(Lines()).Split(' ')[3]);

        var failed = Post("ExecuteCloudScript", "{\"FunctionName\":\"Unwritable\"}", ticket);
        Server.Stop();

        Assert.Equal(500, failed.Status);
        var lines = Lines();
        Assert.Equal(3, lines.Length);
        Assert.Contains("ExecuteCloudScript", lines[1]);
        Assert.Contains("stopped", lines[2]);
    }

    private string[] Lines()
    {
        lock (LogLines)
            return LogLines.ToArray();
    }
}

/// <summary>With the verbose switch every request writes its line, still without a body or a ticket.</summary>
public sealed class VerboseRequestLogTests() : BackendTest(verbose: true)
{
    [Fact]
    public void Every_request_writes_its_call_status_and_error()
    {
        var ticket = Ticket(Login());
        Post("GetUserData", "{}", ticket);
        Post("GetUserData", "{}", "not-a-ticket");

        string[] lines;
        lock (LogLines)
            lines = LogLines.Skip(1).ToArray();
        Assert.Equal(3, lines.Length);
        Assert.Contains("LoginWithCustomID 200", lines[0]);
        Assert.Contains("GetUserData 200", lines[1]);
        Assert.Contains("GetUserData 401 NotAuthenticated", lines[2]);
        Assert.All(lines, line => Assert.DoesNotContain(ticket, line));
    }
}

/// <summary>
/// The record of answered requests is kept for the server's whole life (its last ten thousand): the
/// names in it are the server's own, shared by every entry, not the texts each request brought, and
/// a full record writes each answer over its oldest entry.
/// </summary>
public sealed class RequestRecordTests : BackendTest
{
    [Fact]
    public void Entries_share_the_names_of_the_call_the_title_and_the_function()
    {
        var ticket = Ticket(Login());
        for (var i = 0; i < 2; i++)
        {
            Post("GetUserData", "{}", ticket);
            Post("ExecuteCloudScript", "{\"FunctionName\":\"GetWallet\"}", ticket);
        }

        var requests = Server.Requests;
        var data = requests.Where(r => r.Call == "GetUserData").ToList();
        var scripts = requests.Where(r => r.Function == "GetWallet").ToList();
        Assert.Equal(2, data.Count);
        Assert.Equal(2, scripts.Count);
        Assert.Same(data[0].Call, data[1].Call);
        Assert.Same(scripts[0].Call, scripts[1].Call);
        Assert.Same(scripts[0].Function, scripts[1].Function);
        Assert.All(requests, r => Assert.Same(requests[0].TitleId, r.TitleId));
    }

    [Fact]
    public void A_call_the_server_does_not_know_is_recorded_under_its_own_name()
    {
        var unknown = Post("NoSuchCallAnywhere" + Guid.NewGuid().ToString("N"), "{}");

        Assert.Equal(404, unknown.Status);
        Assert.StartsWith("NoSuchCallAnywhere", Server.Requests[^1].Call, StringComparison.Ordinal);
    }

    [Fact]
    public void A_full_record_keeps_the_last_answers_oldest_first()
    {
        var record = new RequestRecord(3);
        var at = DateTimeOffset.UnixEpoch;
        Assert.Empty(record.ToArray());
        for (var i = 0; i < 5; i++)
            record.Add("Call" + i, Title, i % 2 == 0 ? "Even" : null, 200 + i, null, at.AddSeconds(i));

        var kept = record.ToArray();
        Assert.Equal(["Call2", "Call3", "Call4"], kept.Select(r => r.Call));
        Assert.Equal([202, 203, 204], kept.Select(r => r.Status));
        Assert.Equal(at.AddSeconds(4), kept[^1].At);
        Assert.Equal(1, record.CountOf("Call3", null));
        Assert.Equal(0, record.CountOf("Call3", "Even"));
        Assert.Equal(1, record.CountOf("Call4", "Even"));
        Assert.Equal(0, record.CountOf("Call0", null));
    }
}
