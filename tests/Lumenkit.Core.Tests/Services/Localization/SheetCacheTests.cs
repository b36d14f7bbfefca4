/*
 * Checks how a sheet's text is kept on disk: which file name a sheet gets, which names get none,
 * and what a replace leaves behind when it succeeds or fails. The constructor points the
 * persistent data folder at the test's own DataFolder, so the tests can write there and then list
 * the folder for leftovers. PathFor comes first, because its result is the path that Replace and
 * Read take.
 */
using Engine.Platform;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Services.Localization;

public sealed class SheetCacheTests : AppTest
{
    public SheetCacheTests()
        : base(startHost: false) =>
        DataPaths.SetPersistentDataFolder(DataFolder);

    public override void Dispose()
    {
        // The folder setting is static and outlives this instance, so it is cleared here before
        // the base class cleans up.
        DataPaths.SetPersistentDataFolder(null);
        base.Dispose();
    }

    [Theory]
    [InlineData("Main", SheetExtension.TSV, "Main_sheet.tsv")]
    [InlineData("Shop texts", SheetExtension.CSV, "Shop texts_sheet.csv")]
    [InlineData("..", SheetExtension.TSV, ".._sheet.tsv")]
    public void The_cache_file_is_named_after_the_sheet_inside_the_data_folder(string name, SheetExtension extension, string fileName)
    {
        Assert.Equal(Path.Combine(DataFolder, fileName), SheetCache.PathFor(name, extension));
    }

    [Theory]
    [InlineData("")]
    [InlineData("  ")]
    [InlineData(null)]
    [InlineData("../../escape")]
    [InlineData("sub/Main")]
    [InlineData("..\\escape")]
    [InlineData("/etc/passwd")]
    [InlineData("bad\0name")]
    public void A_name_that_could_leave_the_data_folder_gives_no_cache_file(string? name)
    {
        // Refusal is a null result, not an exception. A bare ".." passes in the test above because
        // the suffix turns it into the plain file name ".._sheet.tsv"; here a separator, a blank
        // name or a null character rules the name out.
        Assert.Null(SheetCache.PathFor(name, SheetExtension.TSV));
    }

    [Fact]
    public void Replacing_writes_the_whole_text_reads_back_without_line_breaks_and_leaves_no_temporary_file()
    {
        var path = SheetCache.PathFor("Main", SheetExtension.TSV)!;
        // A file that does not exist yet reads as null, which differs from an empty list of rows.
        Assert.Null(SheetCache.Read(path));

        SheetCache.Replace(path, "key\tEnglish\r\nhello\tHi\r\n");
        // The line break at the end closes the second row and adds no empty third one.
        Assert.Equal(new[] { "key\tEnglish", "hello\tHi" }, SheetCache.Read(path));

        SheetCache.Replace(path, "key\tEnglish\nbye\tBye");
        Assert.Equal(new[] { "key\tEnglish", "bye\tBye" }, SheetCache.Read(path));
        Assert.Equal(new[] { path }, Directory.GetFiles(DataFolder));
    }

    [Fact]
    public void A_failed_replace_keeps_the_old_file_and_cleans_up()
    {
        var path = SheetCache.PathFor("Main", SheetExtension.TSV)!;
        SheetCache.Replace(path, "key\tEnglish\nold\tOld");
        // A folder standing where the file should go makes the move fail.
        var blocked = SheetCache.PathFor("Blocked", SheetExtension.TSV)!;
        Directory.CreateDirectory(blocked);

        Assert.ThrowsAny<IOException>(() => SheetCache.Replace(blocked, "key\tEnglish"));

        Assert.Equal(new[] { "key\tEnglish", "old\tOld" }, SheetCache.Read(path));
        // GetFiles leaves out directories, so the blocking folder does not count here, while a
        // forgotten temporary file would.
        Assert.Equal(new[] { path }, Directory.GetFiles(DataFolder));
    }
}
