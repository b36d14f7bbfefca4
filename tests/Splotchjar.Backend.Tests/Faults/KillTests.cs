/*
 * Runs the server as a child process over a database file, has parallel clients write to it, kills
 * it, then opens the same file with a BackendServer in this process and reads back through the old
 * session tickets. The order matters: the child must have exited and the writers must have ended
 * before the second server starts and the recorded numbers are compared. StartChild and Post serve
 * the first phase, and Post is used again against the second server.
 */
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json.Nodes;
using Splotchjar.Backend.ServerChild;
using Splotchjar.Backend.Titles;

namespace Splotchjar.Backend.Tests.Faults;

/// <summary>A server killed (SIGKILL) while writes arrive keeps every write and session it answered.</summary>
public sealed class KillTests : IDisposable
{
    private const int Clients = 16;
    private const int AnsweredBeforeKill = 300;

    private static readonly HttpClient http = new() { Timeout = TimeSpan.FromSeconds(10) };

    private readonly string folder = Directory.CreateTempSubdirectory("splotchjar-backend-kill-").FullName;
    private Process? child;

    private string DatabasePath => Path.Combine(folder, "backend.db");

    [Fact]
    public async Task A_server_killed_among_writes_keeps_every_write_and_session_it_answered()
    {
        var address = StartChild();
        // Per client, the highest n that was answered 200; only the client's own task writes its
        // slot.
        var answered = new int[Clients];
        var tickets = new string?[Clients];
        var total = 0;
        using var enough = new SemaphoreSlim(0);
        var writers = Enumerable.Range(0, Clients).Select(i => Task.Run(async () =>
        {
            try
            {
                var login = await Post(address, "LoginWithCustomID", "{\"CustomId\":\"kill-" + i + "\",\"CreateAccount\":true}", null);
                tickets[i] = (string)login!["data"]!["SessionTicket"]!;
                // Up to 16 * 1000 writes against a threshold of 300, so writers are still busy
                // when the kill comes.
                for (var n = 1; n <= 1000; n++)
                {
                    if (await Post(address, "UpdateUserData", "{\"Data\":{\"n\":\"" + n + "\"}}", tickets[i]) is null)
                        continue;
                    // Recorded only after the reply is in, so the number never claims more than
                    // the server has confirmed.
                    Volatile.Write(ref answered[i], n);
                    // Increment gives each total to one caller only, so exactly one writer
                    // releases the semaphore.
                    if (Interlocked.Increment(ref total) == AnsweredBeforeKill)
                        enough.Release();
                }
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
            {
                // The kill cuts the connection of the writes on their way: those were never answered.
            }
        })).ToArray();

        Assert.True(await enough.WaitAsync(TimeSpan.FromSeconds(60)), "the server answered too few writes");
        child!.Kill(entireProcessTree: true);
        await child.WaitForExitAsync();
        // After this no task changes answered or tickets, so the loop below reads settled values.
        await Task.WhenAll(writers);

        using var server = new BackendServer(new BackendOptions
        {
            DatabasePath = DatabasePath,
            Titles = TitleCatalogue.Of(new TitleSeed(ServerChildTitle.Id, "NL", new Dictionary<string, string>())),
        });
        server.Start();
        for (var i = 0; i < Clients; i++)
        {
            // Without an answered write there is nothing to hold the server to, and the login
            // itself may have been cut.
            if (answered[i] == 0)
                continue;
            var data = await Post(server.Address!, "GetUserData", "{\"Keys\":[\"n\"]}", tickets[i]);
            Assert.True(data is not null, "the session of client " + i + " was lost");
            // At least, not equal: with 18 answered, write 19 may have been stored though its
            // reply was cut. A stored 19 passes, 17 fails.
            Assert.True(int.Parse((string)data["data"]!["Data"]!["n"]!["Value"]!) >= answered[i], "an answered write of client " + i + " was lost");
        }
    }

    /// <summary>The child server's root address once it listens.</summary>
    private string StartChild()
    {
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(typeof(ServerChildTitle).Assembly.Location);
        info.ArgumentList.Add(DatabasePath);
        child = Process.Start(info) ?? throw new InvalidOperationException("The child server did not start.");
        // The child's first output line is its address, so this blocks until it listens; null
        // means its output ended without one.
        return child.StandardOutput.ReadLine() ?? throw new InvalidOperationException("The child server ended before it listened.");
    }

    /// <summary>The envelope of a call answered 200; null for any other answer.</summary>
    private static async Task<JsonNode?> Post(string root, string call, string json, string? ticket)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, root + "/" + ServerChildTitle.Id + "/Client/" + call)
        {
            Content = new StringContent(json, Encoding.UTF8, new MediaTypeHeaderValue("application/json")),
        };
        if (ticket is not null)
            request.Headers.Add("X-Authorization", ticket);
        using var response = await http.SendAsync(request);
        return response.IsSuccessStatusCode ? JsonNode.Parse(await response.Content.ReadAsStringAsync()) : null;
    }

    // The test host usually runs under the dotnet executable itself; the CLI also names it for the processes it starts.
    private static string DotnetHost()
    {
        var current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
            return current;
        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
    }

    public void Dispose()
    {
        // Still running only if the test failed before its own kill; a child that never started is
        // null and does not match.
        if (child is { HasExited: false })
            child.Kill(entireProcessTree: true);
        child?.Dispose();
        // A folder that cannot be deleted is left behind rather than turning a finished test into
        // a failure.
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
