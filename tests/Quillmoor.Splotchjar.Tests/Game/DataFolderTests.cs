/*
 * Starts the real executable on data folders that are in use, unusable, damaged or not made yet,
 * and judges it by exit code, console lines and the files left behind. Each test works below its
 * own temporary root. Helpers put the folder into its bad state and register how to undo it;
 * Dispose runs those undo steps before deleting the root. Exit code 3 means the folder is held by
 * another game, 2 that it cannot be used.
 */
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>
/// The executable over data folders that misbehave: one already held by a game that plays on, one
/// the game cannot use (a file, read-only, on a full disk, under a home that is not there), and the
/// default folder the game makes for itself, which only its user may read.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class DataFolderTests : IDisposable
{
    /// <summary>
    /// The random suffix gives each test instance a root of its own, so runs side by side do not
    /// share folders.
    /// </summary>
    private readonly string root = Path.Combine(Path.GetTempPath(), "splotchjar-folders-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Mounts and permission changes still to be reverted, in the order they were made.
    /// </summary>
    private readonly List<IDisposable> undo = new();

    public DataFolderTests() => Directory.CreateDirectory(root);

    private static bool IsCompleted(string line) => line.Contains(" completed.", StringComparison.Ordinal);

    [Fact]
    public void A_second_game_on_a_folder_in_use_says_so_in_one_line_and_leaves_the_first_playing_unharmed()
    {
        var data = Path.Combine(root, "data");
        using var first = GameProcess.StartHeadless(data, "--backend-fault", "stopped", "--bot", "--verbose");
        // A completed line proves that the first game is up and playing on the folder before the
        // second one tries it.
        first.WaitForLines(IsCompleted, 1, TimeSpan.FromSeconds(60));
        // Only names are compared, because the first game goes on writing and sizes may change.
        var filesBefore = Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray();

        var headless = GameProcess.Run(data, "--frames", "50");
        var windowed = GameProcess.RunInWindow(data, "--frames", "5");

        foreach (var second in new[] { headless, windowed })
        {
            Assert.Equal(3, second.ExitCode);
            // The window's own start may add a line of its own (no sound card) after it.
            Assert.Equal($"Splotchjar is already running with the data folder '{data}'.", second.Errors.Split('\n')[0]);
            Assert.DoesNotContain("Back end", second.Output, StringComparison.Ordinal);
        }
        Assert.Equal(filesBefore, Directory.GetFiles(data).Select(Path.GetFileName).Order().ToArray());
        // Counted after both second games have ended, so the further win awaited next must come
        // from a game that outlived them.
        var won = first.Count(IsCompleted);
        first.WaitForLines(IsCompleted, won + 1, TimeSpan.FromSeconds(60));
        Assert.False(first.HasExited);
        first.Kill();
        // The kill may strike before the newest win is saved, so only the earlier ones are
        // required: with 4 counted and a fifth awaited, the save must hold at least 4.
        Assert.True(SavedProgress.Read(data).Completed >= won);
    }

    public static TheoryData<string> Unusable => new() { "a file", "read-only", "disk full", "no home" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_the_game_cannot_use_stops_it_with_one_plain_line_naming_the_path_and_touches_nothing(string kind)
    {
        var data = Path.Combine(root, "data");
        string? dataDir = data;
        var environment = new Dictionary<string, string?>();
        string expected;
        switch (kind)
        {
            case "a file":
                File.WriteAllText(data, "not a folder");
                expected = $"The data folder '{data}' is a file, not a folder.";
                break;
            case "read-only":
                ReadOnlyFolder(data);
                expected = $"The data folder '{data}' is read-only";
                break;
            case "disk full":
                FullDisk(data);
                expected = $"The disk holding the data folder '{data}' is full";
                break;
            default:
                // Without a data folder argument the game has to work out its default; with
                // XDG_DATA_HOME unset that leads to the home folder, which is never created.
                dataDir = null;
                environment["HOME"] = Path.Combine(root, "no-such-home");
                environment["XDG_DATA_HOME"] = null;
                expected = $"The home folder '{Path.Combine(root, "no-such-home")}' does not exist";
                break;
        }
        // Taken after the bad folder is prepared, so only changes made by the game itself can
        // show.
        var before = Snapshot();

        var run = GameProcess.RunWith(dataDir, environment, headless: true, "--frames", "50");

        Assert.Equal(2, run.ExitCode);
        // Empty pieces are dropped, so the trailing line break does not count as a second line; a
        // stack trace would. Only the start of the line is compared, leaving its ending free.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(expected, line, StringComparison.Ordinal);
        Assert.Equal("", run.Output);
        Assert.Equal(before, Snapshot());
    }

    [Theory]
    [InlineData("cut in half")]
    [InlineData("header garbled")]
    public void A_damaged_back_end_database_is_set_aside_said_once_and_the_game_starts_on_an_empty_one(string damage)
    {
        var data = Path.Combine(root, "data");
        // The first run exists to create a real database, which is then damaged while no game has
        // it open.
        PlayUntilTheBackEndListens(data);
        var database = Path.Combine(data, "backend.db");
        var bytes = File.ReadAllBytes(database);
        // Makes sure there is enough content for the damage to matter: half of more than 8192
        // bytes still leaves over 4096, with the header intact.
        Assert.True(bytes.Length > 8192);
        if (damage == "cut in half")
            bytes = bytes[..(bytes.Length / 2)];
        else
            new Random(3).NextBytes(bytes.AsSpan(0, 100));
        // The same array is kept for later, to show that the file set aside is the damaged one
        // byte for byte.
        File.WriteAllBytes(database, bytes);

        var lines = PlayUntilTheBackEndListens(data);

        var said = lines.Where(l => l.Contains("is damaged", StringComparison.Ordinal)).ToList();
        Assert.Single(said);
        Assert.Contains(database, said[0]);
        // SQLite's side files may be set aside under the same prefix, so they are filtered out
        // before one database is demanded.
        var aside = Assert.Single(Directory.GetFiles(data, "backend.db.damaged-*"), f => !f.EndsWith("-wal", StringComparison.Ordinal) && !f.EndsWith("-shm", StringComparison.Ordinal));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.StartsWith("SQLite format 3", System.Text.Encoding.ASCII.GetString(File.ReadAllBytes(database), 0, 15));
    }

    /// <summary>
    /// Runs the game until the back end it hosts listens (a quit before that calls the back end's
    /// start off), then quits it as a kill would; the lines it wrote.
    /// </summary>
    private static IReadOnlyList<string> PlayUntilTheBackEndListens(string data)
    {
        using var game = GameProcess.StartHeadless(data, "--bot", "--verbose");
        game.WaitForLines(l => l.Contains("The back end listens", StringComparison.Ordinal), 1, TimeSpan.FromSeconds(60));
        // TERM can be handled by the process, so an orderly exit with code 0 is expected below.
        using (var kill = System.Diagnostics.Process.Start("kill", new[] { "-s", "TERM", game.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }))
            Assert.True(kill.WaitForExit(10_000) && kill.ExitCode == 0, "the signal could not be sent");
        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        return game.Lines;
    }

    [Fact]
    public void The_default_data_folder_is_made_for_its_user_alone_and_so_is_every_file_in_it()
    {
        var xdg = Path.Combine(root, "xdg");
        // The variable points to a folder that does not exist yet, so the game itself must create
        // the path down to its data folder, and its permissions are the game's own doing.
        var run = GameProcess.RunWith(null, new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg }, headless: true, "--bot", "--frames", "400");
        Assert.True(run.ExitCode == 0, run.Output + run.Errors);

        var folder = Path.Combine(xdg, "Splotchjar");
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        var files = Directory.GetFiles(folder);
        Assert.Contains(Path.Combine(folder, "settings.db"), files);
        // The match is exact: one extra bit for group or others on a single file fails the test,
        // and the message names that file and its mode.
        Assert.All(files, f => Assert.True(File.GetUnixFileMode(f) == (UnixFileMode.UserRead | UnixFileMode.UserWrite),
            f + " is " + File.GetUnixFileMode(f)));
    }

    /// <summary>Every path below the test's folder with its size and last write, to show nothing changed.</summary>
    private string[] Snapshot() =>
        Directory.GetFileSystemEntries(root, "*", SearchOption.AllDirectories).Order()
            .Select(p => p + " " + (File.Exists(p) ? new FileInfo(p).Length + " " + File.GetLastWriteTimeUtc(p).Ticks : "folder"))
            .ToArray();

    // As root a folder's mode stops no write: there the folder is a read-only file system.
    private void ReadOnlyFolder(string folder)
    {
        Directory.CreateDirectory(folder);
        if (FileSystems.IsRoot)
            undo.Add(FileSystems.Mount(folder, "ro,size=1m"));
        else
            undo.Add(FileSystems.ReadOnly(folder));
    }

    /// <summary>
    /// The small mount must be in place before the filling starts, or the real temporary disk would
    /// be filled instead. It is registered for undoing first, so a failure while filling still
    /// unmounts it.
    /// </summary>
    private void FullDisk(string folder)
    {
        undo.Add(FileSystems.Mount(folder, "size=256k"));
        FileSystems.Fill(folder);
    }

    public void Dispose()
    {
        // Undone last to first and before the delete, because a folder that is still mounted or
        // read-only could not be removed.
        foreach (var step in Enumerable.Reverse(undo))
            step.Dispose();
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A file still open elsewhere: the system cleans its temporary folder later.
        }
    }
}
