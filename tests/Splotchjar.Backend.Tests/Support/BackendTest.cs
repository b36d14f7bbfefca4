using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Time.Testing;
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

    protected BackendTest(Functions.ServerFunctions? functions = null)
    {
        Folder = Directory.CreateTempSubdirectory("splotchjar-backend-").FullName;
        Server = new BackendServer(new BackendOptions
        {
            DatabasePath = Path.Combine(Folder, "backend.db"),
            Titles = TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string> { ["Greeting"] = "{\"text\":\"hello\"}" })),
            Clock = Clock,
            Random = BackendRandom.Seeded(7),
            Functions = functions ?? Functions.ServerFunctions.BuiltIn(),
            Log = line => { lock (LogLines) LogLines.Add(line); },
        });
        Server.Start();
    }

    protected string Folder { get; }

    protected FakeTimeProvider Clock { get; } = new();

    protected BackendServer Server { get; }

    protected List<string> LogLines { get; } = new();

    /// <summary>Posts <paramref name="json"/> as <paramref name="call"/>; the HTTP status and the envelope (null when it is not JSON).</summary>
    protected (int Status, JsonObject? Envelope, string Text) Post(string call, string json, string? ticket = null, string title = Title) =>
        PostAsync(call, json, ticket, title).GetAwaiter().GetResult();

    protected async Task<(int Status, JsonObject? Envelope, string Text)> PostAsync(string call, string json, string? ticket = null, string title = Title)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, Server.Address + "/" + title + "/Client/" + call)
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        // A body the server refuses by its length is answered before it is sent, so the refusal
        // never races the upload into a closed connection.
        if (json.Length > 64 * 1024)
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

    protected static string Ticket(JsonObject login) => (string)login["SessionTicket"]!;

    protected static string PlayerId(JsonObject login) => (string)login["PlayFabId"]!;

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
