using System.Text;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Tests.Faults;

/// <summary>
/// The back end as the game hosts it: a quit while it is still starting calls the start off rather
/// than waiting for it, and a quit after it listens stops it; either way the next run's back end
/// opens the same database and answers.
/// </summary>
public sealed class EmbeddedStartTests : IDisposable
{
    private const string Title = "TESTTITLE";
    private static readonly TimeSpan Bound = TimeSpan.FromSeconds(30);
    private static readonly HttpClient Http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly string folder = Directory.CreateTempSubdirectory("splotchjar-embedded-").FullName;

    [Fact]
    public async Task A_quit_during_the_start_calls_it_off_and_a_quit_after_it_stops_the_server()
    {
        var first = EmbeddedBackend.Start(Options());
        first.Dispose();
        // Called off before it listened: the game's calls hear "unreachable" rather than wait.
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => first.Address.WaitAsync(Bound));

        var second = EmbeddedBackend.Start(Options());
        var address = await second.Address.WaitAsync(Bound);
        Assert.Equal(200, await LoginStatus(address));
        second.Dispose();
        await Assert.ThrowsAsync<HttpRequestException>(() => LoginStatus(address));

        using var third = EmbeddedBackend.Start(Options());
        Assert.Equal(200, await LoginStatus(await third.Address.WaitAsync(Bound)));
    }

    private BackendOptions Options() => new()
    {
        DatabasePath = Path.Combine(folder, "backend.db"),
        Titles = TitleCatalogue.Of(new TitleSeed(Title, "NL", new Dictionary<string, string>())),
    };

    private static async Task<int> LoginStatus(string root)
    {
        using var body = new StringContent("{\"CustomId\":\"device\",\"CreateAccount\":true}", Encoding.UTF8, "application/json");
        using var reply = await Http.PostAsync(root + "/" + Title + "/Client/LoginWithCustomID", body);
        return (int)reply.StatusCode;
    }

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
            // A start called off may still hold its file for a moment; the system cleans the rest.
        }
    }
}
