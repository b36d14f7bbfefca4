/*
 * Checks where the texts of a sheet come from: the rows baked into the asset, a download, or the
 * cache file kept from an earlier download. A loopback server plays the published sheet, and a
 * test can swap its Respond function between two starts. Replies arrive in real time, so tests
 * step the host until a condition holds instead of counting frames. With downloadOnLoad start-up
 * waits for the reply; without it the baked rows or the cache are used first and the download is
 * merged in later.
 */
using Engine.Assets;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core.Tests.Support;
using Lumenkit.Promises;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.Services.Localization;

public sealed class LocalizationSheetTests : LocalizationTest
{
    /// <summary>
    /// The greeting is marked as baked here and as fresh in the download, so an assertion on its
    /// text tells which source won.
    /// </summary>
    private static readonly string[] baked = { Cell("key", "English", "Russian"), Cell("hello", "Hi (baked)", "Privet") };

    /// <summary>
    /// Differs from the baked rows in three ways that tests rely on: another greeting, an extra
    /// key, and line ends with a carriage return.
    /// </summary>
    private const string Fresh = "key\tEnglish\tRussian\r\nhello\tHi (fresh)\tPrivet!\r\nnew_key\tNew\tNovyi\r\n";

    private readonly LoopbackHttpServer server = new(_ => HttpReply.Ok(Fresh));

    public LocalizationSheetTests() => WriteConfig();

    /// <summary>
    /// Start-up can hang on a reply from the loopback server, which does not come after a fixed
    /// number of frames.
    /// </summary>
    protected override bool StartUpWaitsForSockets => true;

    /// <summary>
    /// The order matters: the server stops first, then open requests are stepped to their end, and
    /// only then does the base class tear down, as the stepping still needs the host.
    /// </summary>
    public override void Dispose()
    {
        server.Dispose();
        MainThreadPump.FinishRequests(Host.Step);
        base.Dispose();
    }

    /// <summary>
    /// Must match the name under which a downloaded sheet is stored, such as Main_sheet.tsv for the
    /// sheet Main.
    /// </summary>
    private string CacheFile(string sheetName = "Main") => Path.Combine(DataPaths.PersistentDataFolder, sheetName + "_sheet.tsv");

    private void StepUntilRequests(int count) =>
        MainThreadPump.Until(() => server.RequestedPaths.Count >= count && AppObject.Core?.Local is not null, "the sheet request", Host.Step);

    // After a download has been answered, a few frames bring its completion to the main thread.
    private void StepUntilText(string key, string expected) =>
        MainThreadPump.Until(() => Local.GetText(key) == expected, $"the text {expected}", Host.Step);

    [Fact]
    public void Sheets_of_both_kinds_load_in_catalogue_order_and_the_first_to_hold_a_key_wins()
    {
        WriteSheet("First", new[] { Cell("key", "English"), Cell("shared", "From the first") });
        WriteSheet("Second", new[] { "key,English,Russian", "shared,From the second,Vtoroi", "own,Own key,Svoi" }, extension: SheetExtension.CSV);
        Boot();

        Assert.Equal("From the first", Local.GetText("shared"));
        Assert.Equal("Own key", Local.GetText("own"));
        Local.SetLanguage(LanguageId.Russian);
        // The first sheet holds the key but has no Russian column, so the winner is decided for
        // each language and the second sheet fills the gap.
        Assert.Equal("Vtoroi", Local.GetText("shared"));
    }

    [Fact]
    public void A_malformed_sheet_keeps_the_rows_before_the_fault_and_the_next_sheet_still_loads()
    {
        // The row "wide" has three cells under a header of two. It is row 3 because the header
        // counts as row 1.
        WriteSheet("Broken", new[] { Cell("key", "English"), Cell("before", "Before"), Cell("wide", "One", "Two"), Cell("after", "After") });
        WriteSheet("Good", new[] { Cell("key", "English"), Cell("good", "Good") });
        Boot();

        Assert.Equal("Before", Local.GetText("before"));
        // The row after the fault was dropped, so the lookup gives back the key itself.
        Assert.Equal("after", Local.GetText("after"));
        Assert.Equal("Good", Local.GetText("good"));
        Assert.Equal(new[] { "LocalizationManager: Error while parsing Broken: Row 3 has 3 cells, but the header has only 2." }, Lines(LogLevel.Error));
    }

    [Fact]
    public void An_empty_sheet_is_invalid_and_a_bad_header_is_reported_for_every_row()
    {
        WriteSheet("Empty", Array.Empty<string>());
        WriteSheet("Odd", new[] { Cell("key", "Elvish", "English"), Cell("a", "x", "A"), Cell("b", "y", "B") });
        Boot();

        Assert.Equal("B", Local.GetText("b"));
        // The sheet Odd has two data rows, so its bad column is reported twice. Its English column
        // is still read, as the text B shows.
        Assert.Equal(new[] { "Invalid google sheet!", "Cannot parse language Elvish", "Cannot parse language Elvish" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void By_default_start_up_uses_the_baked_rows_and_a_later_download_adds_keys_and_replaces_the_cache()
    {
        WriteSheet("Main", baked, server.Url("/main.tsv"));
        Boot();

        Assert.Equal("Hi (baked)", Local.GetText("hello"));
        StepUntilText("new_key", "New");
        // A download that arrives after start-up adds keys that are missing but leaves texts
        // already in use alone.
        Assert.Equal("Hi (baked)", Local.GetText("hello"));
        Assert.Equal(Fresh, File.ReadAllText(CacheFile()));

        Restart();

        // The next start parses the stored download first: its texts win now.
        Assert.Equal("Hi (fresh)", Local.GetText("hello"));
        Local.SetLanguage(LanguageId.Russian);
        Assert.Equal("Privet!", Local.GetText("hello"));
        Assert.Equal("Novyi", Local.GetText("new_key"));
    }

    [Fact]
    public void Carriage_returns_of_a_download_never_reach_the_texts()
    {
        WriteSheet("Main", baked, server.Url("/main.tsv"), downloadOnLoad: true);
        Boot();
        // Russian is the last column, so its cells are the ones that would end in a carriage
        // return if rows were split at the line feed alone.
        Local.SetLanguage(LanguageId.Russian);

        Assert.Equal("Privet!", Local.GetText("hello"));
        Assert.Equal("Novyi", Local.GetText("new_key"));
    }

    [Fact]
    public void With_download_on_load_start_up_waits_for_the_download_and_its_texts_win_at_once()
    {
        // The gate starts at zero, which holds the reply back until Release is called below.
        using var gate = new SemaphoreSlim(0);
        server.Respond = _ => new HttpReply(200, System.Text.Encoding.UTF8.GetBytes(Fresh)) { BetweenHalves = gate };
        WriteSheet("Main", baked, server.Url("/main.tsv"), downloadOnLoad: true);

        var start = StartBoot();
        MainThreadPump.Until(() => server.RequestedPaths.Count == 1, "the request", Host.Step);
        // Ten frames with the request already at the server show that start-up waits for the reply
        // and is not merely short of frames.
        Host.StepFrames(10);
        Assert.Equal(PromiseState.Pending, start.CurrentState);

        gate.Release();
        // Waits for any end of the start-up, so a rejected promise stops the loop as well.
        MainThreadPump.Until(() => start.CurrentState != PromiseState.Pending, "the start-up", Host.Step);

        Assert.Equal("Hi (fresh)", Local.GetText("hello"));
    }

    [Theory]
    [InlineData(200, "<!DOCTYPE html>\n<html><body>Sign in to continue</body></html>")]
    [InlineData(404, "<html>Not found</html>")]
    [InlineData(200, "")]
    public void A_download_that_is_no_sheet_keeps_the_cache_and_its_texts(int status, string body)
    {
        WriteSheet("Main", baked, server.Url("/main.tsv"), downloadOnLoad: true);
        Boot();
        // The first start must fill the cache, or there would be nothing for the second start to
        // keep.
        Assert.Equal(Fresh, File.ReadAllText(CacheFile()));

        server.Respond = _ => HttpReply.WithStatus(status, body);
        Restart();

        // One request for each start; this proves that the bad reply was really fetched and then
        // turned down.
        Assert.Equal(2, server.RequestedPaths.Count);
        Assert.Equal(Fresh, File.ReadAllText(CacheFile()));
        Assert.Equal("Hi (fresh)", Local.GetText("hello"));
        Assert.Equal("New", Local.GetText("new_key"));
    }

    [Fact]
    public void A_download_that_times_out_falls_back_to_the_cache_and_keeps_it()
    {
        WriteSheet("Main", baked, server.Url("/main.tsv"), downloadOnLoad: true, timeout: 3);
        Boot();

        var clock = new ManualTimeProvider();
        // Set after the first start, so that download ran on the real clock. The base class puts
        // the system clock back in Dispose.
        WebRequest.Clock = clock;
        server.Respond = _ => HttpReply.Hanging();
        // Saves, unloads and boots step by step, because the test has to move the clock while the
        // second start-up is still pending.
        Storage.WriteSaveToDisk();
        AppObject.Core!.Unload();
        var start = StartBoot();
        // The request must have reached the server before the clock moves, or the time could pass
        // before the timeout begins to count.
        MainThreadPump.Until(() => server.RequestedPaths.Count == 2, "the second request", Host.Step);
        // Two of the three seconds pass and start-up still waits; the one second added below
        // reaches the limit.
        clock.Advance(TimeSpan.FromSeconds(2));
        Host.StepFrames(5);
        Assert.Equal(PromiseState.Pending, start.CurrentState);

        clock.Advance(TimeSpan.FromSeconds(1));
        MainThreadPump.Until(() => start.CurrentState != PromiseState.Pending, "the start-up", Host.Step);

        Assert.Equal("Hi (fresh)", Local.GetText("hello"));
        Assert.Equal(Fresh, File.ReadAllText(CacheFile()));
    }

    [Fact]
    public void A_plain_http_address_away_from_this_machine_is_not_requested()
    {
        WriteSheet("Main", baked, "http://sheets.example.invalid/main.tsv", downloadOnLoad: true);
        Boot();

        Assert.Equal("Hi (baked)", Local.GetText("hello"));
        // The address is turned down before any download, so the baked rows are used and no cache
        // file appears.
        Assert.False(File.Exists(CacheFile()));
        Assert.Equal(new[] { "Localization sheet Main is downloaded over https only, not from http://sheets.example.invalid/main.tsv" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void A_sheet_whose_name_could_climb_out_of_the_data_folder_uses_its_download_without_keeping_it()
    {
        WriteSheet("Main", baked);
        Boot();
        // This sheet is built by hand so that it can carry a name with a path in it; the booted
        // Main has no address and downloads nothing.
        var sheet = DataAsset.Create<GoogleLocalizationSheet>();
        sheet.Name = "../../escaped";
        sheet.publishedGoogleSheetUrl = server.Url("/main.tsv");
        sheet.downloadedSheet = baked;

        var rows = sheet.Download();
        MainThreadPump.Until(() => rows.CurrentState != PromiseState.Pending, "the download", Host.Step);

        Assert.Null(sheet.CachedSheetPath);
        // Index 2 is the row after the header and the greeting. It comes without its carriage
        // return, so the download is usable although it is not kept.
        rows.Done(r => Assert.Equal("new_key\tNew\tNovyi", r[2]));
        // Checks the place two folders up that the name points to, and then that nothing was
        // stored inside the data folder either.
        Assert.False(File.Exists(Path.GetFullPath(Path.Combine(DataPaths.PersistentDataFolder, "../../escaped_sheet.tsv"))));
        Assert.Empty(Directory.GetFiles(DataPaths.PersistentDataFolder, "*_sheet.*"));
        Assert.Contains("Localization sheet name '../../escaped' cannot name a file in the data folder; its downloads are not kept.", Lines(LogLevel.Error));
    }

    [Fact]
    public void A_cache_that_cannot_be_written_is_reported_and_the_download_is_still_used()
    {
        // A folder with the cache file's name stands in the way, so writing the file must fail.
        Directory.CreateDirectory(CacheFile());
        WriteSheet("Main", baked, server.Url("/main.tsv"), downloadOnLoad: true);
        Boot();

        Assert.Equal("Hi (fresh)", Local.GetText("hello"));
        Assert.Contains(Lines(LogLevel.Error), l => l.StartsWith("Cannot write localization file: ", StringComparison.Ordinal));
    }
}
