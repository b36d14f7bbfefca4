/*
 * Exercises the named server functions that clients run through ExecuteCloudScript, from the
 * reply's FunctionResult or Error down to the report rows they leave. The server under test gets
 * the built-in functions plus two that only throw, so both failure paths can be reached by name. A
 * failure inside a function comes back in the reply's Error, whereas a malformed call is refused
 * in the outer envelope.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

public sealed class FunctionTests() : BackendTest(Functions.ServerFunctions.BuiltIn()
    .Add(new Throwing("Boom", new InvalidOperationException("it broke")))
    .Add(new Throwing("Picky", new Functions.ServerFunctionError("OutOfStock", "none left"))))
{
    private JsonObject Run(string ticket, string function, string parameter = "{}") => Execute(ticket, function, parameter);

    [Fact]
    public void GetWallet_answers_the_balance_and_country_of_the_players_row()
    {
        var login = Login();
        // Written straight to the row, so the values can only reach the reply if GetWallet reads
        // them from there.
        Server.Database.SetWallet(PlayerId(login), 120, "DE");

        var result = Run(Ticket(login), "GetWallet")["FunctionResult"]!;

        Assert.Equal(120, (int)result["rubyCredits"]!);
        Assert.Equal("DE", (string)result["country"]!);
    }

    [Fact]
    public void Reports_are_recorded_with_the_advertising_id_only_as_its_hash_and_answer_200()
    {
        var login = Login();

        var rewarded = Run(Ticket(login), "ReportRewardedAd", "{\"userId\":\"U\",\"placement\":\"unit-1\",\"advertisementId\":\"device-0001\",\"buildNumber\":7}");
        // A parameter sent as a JSON text is read as that JSON.
        Run(Ticket(login), "ReportInstallReferrer", "\"{\\\"referrer\\\":\\\"utm_source=test\\\",\\\"buildNumber\\\":7}\"");

        Assert.Equal(200, (int)rewarded["FunctionResult"]!["code"]!);
        var reports = Server.Database.Reports();
        Assert.Equal(["ReportRewardedAd", "ReportInstallReferrer"], reports.Select(r => r.Function));
        // The report is kept with its other fields, but the raw advertising id must not appear
        // anywhere in the stored text.
        Assert.DoesNotContain("device-0001", reports[0].Parameter);
        Assert.Contains("\"placement\":\"unit-1\"", reports[0].Parameter);
        // The parameter was sent as a quoted JSON text. Finding a property after one parse shows
        // that it was stored as the object itself.
        Assert.Equal("utm_source=test", (string)JsonNode.Parse(reports[1].Parameter!)!["referrer"]!);
        Assert.All(reports, r => Assert.Equal(PlayerId(login), r.PlayerId));
    }

    [Fact]
    public void An_unknown_function_is_a_script_error_and_a_missing_name_invalid_params()
    {
        var ticket = Ticket(Login());

        var unknown = Run(ticket, "NoSuchFunction");
        var unnamed = Post("ExecuteCloudScript", "{\"FunctionParameter\":{}}", ticket);

        Assert.Equal("CloudScriptNotFound", (string)unknown["Error"]!["Error"]!);
        Assert.Null(unknown["FunctionResult"]);
        Assert.Equal("InvalidParams", ErrorOf(unnamed.Envelope));
        // The count is kept under the requested name even when no such function exists. The call
        // without a name does not add to it.
        Assert.Equal(1, Server.CountOf("ExecuteCloudScript", "NoSuchFunction"));
    }

    [Fact]
    public void A_function_that_throws_is_a_javascript_exception_and_its_own_error_keeps_its_name()
    {
        var ticket = Ticket(Login());

        Assert.Equal("JavascriptException", (string)Run(ticket, "Boom")["Error"]!["Error"]!);
        Assert.Equal("it broke", (string)Run(ticket, "Boom")["Error"]!["Message"]!);
        // A ServerFunctionError passes its own code to the client, while another exception is
        // reported as JavascriptException with its message.
        Assert.Equal("OutOfStock", (string)Run(ticket, "Picky")["Error"]!["Error"]!);
    }

    /// <summary>
    /// Throws the exception it was given, the same instance on each run, so a test can choose the
    /// failure by the function's name.
    /// </summary>
    private sealed class Throwing(string name, Exception failure) : Functions.IServerFunction
    {
        public string Name { get; } = name;

        public JsonNode? Run(Functions.FunctionCall call) => throw failure;
    }
}
