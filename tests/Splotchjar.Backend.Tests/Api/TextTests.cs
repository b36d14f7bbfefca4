/*
 * Puts broken text into string fields of real requests and expects a 400 that names the field.
 * Bodies supplies request templates with a marker, Breaks supplies the byte sequences, and the
 * first test tries each sequence in the marked place before checking that the database stayed
 * unchanged. The second test does the same for the token endpoint, which lies outside the title's
 * calls.
 */
using System.Text;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

/// <summary>Text that is not text (bytes that are not UTF-8, a half of a surrogate pair) is the caller's fault, in any string field.</summary>
public sealed class TextTests : BackendTest
{
    // "@" in a body stands for the broken text.
    public static TheoryData<string, string, string> Bodies => new()
    {
        { "LoginWithCustomID", "{\"CustomId\":\"dev@\",\"CreateAccount\":true}", "CustomId" },
        { "UpdateUserData", "{\"Data\":{\"k@\":\"v\"}}", "Data" },
        { "UpdateUserData", "{\"Data\":{\"k\":\"v@\"}}", "Data" },
        { "UpdateUserData", "{\"Data\":{\"k\":\"v\"},\"KeysToRemove\":[\"@\"]}", "KeysToRemove" },
        { "UpdateUserTitleDisplayName", "{\"DisplayName\":\"Blob@by\"}", "DisplayName" },
        { "GetUserData", "{\"Keys\":[\"@\"]}", "Keys" },
        { "ExecuteCloudScript", "{\"FunctionName\":\"ReportRewardedAd@\",\"FunctionParameter\":{}}", "FunctionName" },
        { "ExecuteCloudScript", "{\"FunctionName\":\"ReportRewardedAd\",\"FunctionParameter\":{\"placement\":[\"@\"]}}", "FunctionParameter" },
        { "ExecuteCloudScript", "{\"FunctionName\":\"ReportRewardedAd\",\"FunctionParameter\":\"{\\\"placement\\\":\\\"@\\\"}\"}", "FunctionParameter" },
    };

    /// <summary>
    /// The first three are invalid as UTF-8: a byte that never occurs in it, a lead byte without
    /// its continuation, and an encoded surrogate. The last two are valid bytes holding JSON
    /// escapes for half a pair, so they break only once the escape is decoded.
    /// </summary>
    private static readonly byte[][] Breaks =
    [
        [0xFF],
        [0xC3, 0x28],
        [0xED, 0xA0, 0x80],
        "\\ud800"u8.ToArray(),
        "\\udfffx"u8.ToArray(),
    ];

    [Theory]
    [MemberData(nameof(Bodies))]
    public void Broken_text_in_a_field_is_invalid_params_naming_the_field_and_stores_nothing(string call, string body, string field)
    {
        var ticket = Ticket(Login());
        var at = body.IndexOf('@');
        foreach (var broken in Breaks)
        {
            // The body is joined as bytes because encoding a string would replace a lone surrogate
            // and the fault would never reach the server.
            var bytes = Encoding.UTF8.GetBytes(body[..at]).Concat(broken).Concat(Encoding.UTF8.GetBytes(body[(at + 1)..])).ToArray();

            var (status, envelope, text) = PostBytes(call, bytes, ticket);

            Assert.True((status, ErrorOf(envelope)) == (400, "InvalidParams"), text);
            Assert.True(envelope!["errorDetails"]?[field] is not null, text);
        }
        // The one player comes from the login above, so the broken logins created no account and
        // the broken updates changed neither name nor data.
        var player = Assert.Single(Server.Database.Players());
        Assert.Null(player.DisplayName);
        Assert.Equal(0, player.DataVersion);
        Assert.Empty(Server.Database.Reports());
    }

    [Fact]
    public async Task The_identity_providers_token_endpoint_refuses_broken_text_alike()
    {
        // The escape follows an ordinary letter, so the name is broken only in part and must still
        // be refused whole.
        var bytes = Encoding.UTF8.GetBytes("{\"Id\":\"install-x\",\"Name\":\"N").Concat("\\ud800"u8.ToArray()).Concat("\"}"u8.ToArray()).ToArray();

        var (status, envelope, text) = await SendAsync(Server.Address + "/Social/Token", bytes, null);

        Assert.True((status, ErrorOf(envelope)) == (400, "InvalidParams"), text);
        Assert.NotNull(envelope!["errorDetails"]!["Name"]);
        Assert.Null(Server.Database.FindIdentity("install-x"));
    }
}
