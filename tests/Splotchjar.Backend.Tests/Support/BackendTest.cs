using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
using Splotchjar.Cloud.Testing;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Tests.Support;

/// <summary>
/// A server of the test's own on 127.0.0.1 (a free port), over a database in a fresh folder, with a
/// seeded generator and a clock the test moves. Requests go through a plain HttpClient bounded at 10 s.
/// </summary>
public abstract class BackendTest : IDisposable
{
    public const string Title = "TESTTITLE";

    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    protected BackendTest(Functions.ServerFunctions? functions = null, bool verbose = false)
    {
        Folder = Directory.CreateTempSubdirectory("splotchjar-backend-").FullName;
        Server = new BackendServer(new BackendOptions
        {
            DatabasePath = Path.Combine(Folder, "backend.db"),
            Titles = TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string> { ["Greeting"] = "{\"text\":\"hello\"}" })),
            Clock = Clock,
            Random = BackendRandom.Seeded(7),
            Draws = Draws,
            Functions = functions ?? Functions.ServerFunctions.BuiltIn(),
            Identities = TestIdentities,
            Log = line => { lock (LogLines) LogLines.Add(line); },
            Verbose = verbose,
        });
        Server.Start();
    }

    /// <summary>The stand-in identity provider's identities: ada's friends are bo and cy.</summary>
    protected static readonly Social.SocialIdentity[] TestIdentities =
    [
        new("ada", "Ada", ["bo", "cy"]),
        new("bo", "Bo", ["ada"]),
        new("cy", "Cy", []),
        new("dee", "Dee", []),
    ];

    protected string Folder { get; }

    protected FakeTimeProvider Clock { get; } = new();

    /// <summary>The server's draws: scripted by the test, else seeded.</summary>
    protected ScriptedDraws Draws { get; } = new(11);

    protected BackendServer Server { get; }

    protected List<string> LogLines { get; } = new();

    /// <summary>Posts <paramref name="json"/> as <paramref name="call"/>; the HTTP status and the envelope (null when it is not JSON).</summary>
    protected (int Status, JsonObject? Envelope, string Text) Post(string call, string json, string? ticket = null, string title = Title) =>
        PostAsync(call, json, ticket, title).GetAwaiter().GetResult();

    protected Task<(int Status, JsonObject? Envelope, string Text)> PostAsync(string call, string json, string? ticket = null, string title = Title) =>
        SendAsync(Server.Address + "/" + title + "/Client/" + call, Encoding.UTF8.GetBytes(json), ticket);

    /// <summary>Posts <paramref name="body"/> as it stands (it need not be valid UTF-8) as <paramref name="call"/>.</summary>
    protected (int Status, JsonObject? Envelope, string Text) PostBytes(string call, byte[] body, string? ticket = null) =>
        SendAsync(Server.Address + "/" + Title + "/Client/" + call, body, ticket).GetAwaiter().GetResult();

    /// <summary>Posts <paramref name="body"/> to <paramref name="address"/>; the HTTP status and the envelope (null when it is not JSON).</summary>
    protected static async Task<(int Status, JsonObject? Envelope, string Text)> SendAsync(string address, byte[] body, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
        request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/json") { CharSet = "utf-8" };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        // A body the server refuses by its length is answered before it is sent, so the refusal
        // never races the upload into a closed connection.
        if (body.Length > 64 * 1024)
            request.Headers.ExpectContinue = true;
        using var response = await http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();
        JsonObject? envelope;
        try
        {
            envelope = JsonNode.Parse(text) as JsonObject;
        }
        catch (System.Text.Json.JsonException)
        {
            envelope = null;
        }
        return ((int)response.StatusCode, envelope, text);
    }

    /// <summary>Logs in (creating the account) with <paramref name="customId"/>; the reply's data.</summary>
    protected JsonObject Login(string customId = "device-0001")
    {
        var (status, envelope, text) = Post("LoginWithCustomID",
            "{\"CustomId\":\"" + customId + "\",\"TitleId\":\"" + Title + "\",\"CreateAccount\":true," +
            "\"InfoRequestParameters\":{\"GetPlayerProfile\":true,\"GetUserAccountInfo\":true}}");
        Assert.True(status == 200, text);
        return envelope!["data"]!.AsObject();
    }

    /// <summary>Runs <paramref name="function"/> with the parameter's JSON; the reply's data (its "FunctionResult", or its "Error").</summary>
    protected JsonObject Execute(string ticket, string function, string parameter = "{}") =>
        Post("ExecuteCloudScript", "{\"FunctionName\":\"" + function + "\",\"FunctionParameter\":" + parameter +
            ",\"RevisionSelection\":\"Live\",\"GeneratePlayStreamEvent\":false}", ticket).Envelope!["data"]!.AsObject();

    /// <summary>Sets a title-data entry of the test's title while the server runs.</summary>
    protected void SetTitleData(string key, string json) => Server.Titles.Find(Title)!.TitleData[key] = json;

    protected static string Ticket(JsonObject login) => (string)login["SessionTicket"]!;

    protected static string PlayerId(JsonObject login) => (string)login["PlayFabId"]!;

    /// <summary>
    /// A new access token of the stand-in identity provider for <paramref name="identity"/>; an
    /// install's own identity is made, and proven afterwards, with <paramref name="secret"/>.
    /// </summary>
    protected string SocialToken(string identity, string? name = null, string? secret = null)
    {
        var (status, envelope, text) = AskSocialToken(identity, name, secret);
        Assert.True(status == 200, text);
        return (string)envelope!["data"]!["AccessToken"]!;
    }

    /// <summary>Asks the stand-in identity provider for a token; its HTTP status and envelope.</summary>
    protected (int Status, JsonObject? Envelope, string Text) AskSocialToken(string identity, string? name = null, string? secret = null) =>
        SendAsync(Server.Address + "/Social/Token", Encoding.UTF8.GetBytes(new JsonObject { ["Id"] = identity, ["Name"] = name, ["Secret"] = secret }.ToJsonString()), null)
            .GetAwaiter().GetResult();

    protected static string? ErrorOf(JsonObject? envelope) => (string?)envelope?["error"];

    public virtual void Dispose()
    {
        Server.Dispose();
        GC.SuppressFinalize(this);
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
