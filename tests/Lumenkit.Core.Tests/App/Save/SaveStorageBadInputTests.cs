/*
 * Feeds SaveStorageManager saves that are damaged, hostile or partly unreadable. Each test puts
 * raw text under the default save key of the fixture's store, starts a manager on it and then
 * looks at the loaded records, the log and the backup keys. The rule being checked is that text
 * which cannot be read in full is copied to a backup key before anything can overwrite it, while
 * the game goes on with whatever could be read, or with defaults. GoodSave and Gzip build the
 * inputs that need real compression.
 */
using System.IO.Compression;
using System.Text;
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.Services.Save;

public sealed class SaveStorageBadInputTests : AppTest
{
    private const string BackupKey = SaveStorageManager.DEFAULT_SAVE_ID + "_backup";

    private readonly SaveStoreFixture fixture;

    public SaveStorageBadInputTests()
        : base(startHost: false)
    {
        fixture = new SaveStoreFixture(DataFolder);
        SaveTypeRegistry.Register(typeof(WalletState), typeof(LanguageChoice));
    }

    public override void Dispose()
    {
        // The fixture works in the DataFolder of the base class, so it is released before the base
        // cleans up.
        fixture.Dispose();
        base.Dispose();
    }

    public static TheoryData<string> BadSaves()
    {
        var good = GoodSave();
        var random = new byte[300];
        // The fixed seed gives the same 300 bytes on each run, and Latin1 turns each byte into one
        // character, so none is lost on the way into a string.
        new Random(7).NextBytes(random);
        return new TheoryData<string>
        {
            // random bytes
            Encoding.Latin1.GetString(random),
            // a truncated save
            good.Substring(0, good.Length / 2),
            // valid Base64 of bytes that are not gzip
            Convert.ToBase64String(Encoding.UTF8.GetBytes("{\"version\":5} but not compressed")),
            // a save naming a type outside the allow-list
            Json.Compress("{\"version\":4,\"timestamp\":1,\"id\":\"default_save\",\"items\":[{\"link\":\"not_linked\",\"item\":"
                + "{\"$type\":\"System.Diagnostics.Process, System.Diagnostics.Process\",\"StartInfo\":{\"FileName\":\"sh\"}}}]}"),
            // a gzip bomb
            Convert.ToBase64String(Gzip(new byte[Json.MaxDecompressedBytes + 1024])),
            // JSON that is not a save
            Json.Compress("[1,2,3]"),
            // texts that hold U+0000 or unpaired surrogates, long enough to be stored in full
            "\0" + new string('z', 512),
            new string('x', 600) + "\0tail",
            "\uD800" + new string('y', 600) + "\uDFFF\0",
        };
    }

    [Theory]
    [MemberData(nameof(BadSaves))]
    public void A_bad_save_is_kept_aside_and_the_game_starts_with_defaults(string bad)
    {
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID, bad);
        // Flushes the bad text to disk, as it would be found at the next start of the game.
        fixture.Store.Save();

        var storage = fixture.Start();

        Assert.NotEmpty(Log.OfLevel(LogLevel.Warning));
        // Reopening the store shows that the backup reached the disk and is not only held in
        // memory. The text must match to the character, including U+0000 and unpaired surrogates.
        Assert.Equal(bad, fixture.Reopen().GetString(BackupKey));
        Assert.False(storage.Exists<WalletState>());
        Assert.Equal("nobody", storage.LoadOrCreateNew<WalletState>().owner);
        // Nothing is written over the bad save until the game saves its own state.
        Assert.Equal(bad, fixture.Store.GetString(SaveStorageManager.DEFAULT_SAVE_ID));

        // A second manager reads the same bad save again and then writes a good one over it. The
        // backup must come through both steps unchanged.
        storage = new SaveStorageManager(fixture.Store);
        storage.ReadStore();
        storage.Save(new WalletState { owner = "fresh" });
        storage.WriteSaveToDisk();
        Assert.Equal(bad, fixture.Reopen().GetString(BackupKey));
        Assert.Equal("fresh", fixture.Start().Load<WalletState>().owner);
    }

    [Fact]
    public void A_save_with_one_foreign_item_keeps_the_others_and_the_whole_text_aside()
    {
        // Of the three items, the first names a type that is not registered, the second has no
        // $type at all and the third is a valid WalletState. That gives two warnings and one
        // loaded record.
        var text = Json.Compress("{\"version\":4,\"timestamp\":1,\"id\":\"default_save\",\"items\":["
            + "{\"link\":\"not_linked\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.Gone, Lumenkit.Core.Tests\",\"x\":1}},"
            + "{\"link\":\"not_linked\",\"item\":{\"notype\":1}},"
            + "{\"link\":\"not_linked\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.WalletState, Lumenkit.Core.Tests\",\"owner\":\"kept\"}}]}");
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID, text);

        var storage = fixture.Start();

        Assert.Equal("kept", storage.Load<WalletState>().owner);
        // The backup holds the whole stored text and not just the refused items, although part of
        // the save was loaded.
        Assert.Equal(text, fixture.Store.GetString(BackupKey));
        Assert.Equal(2, Log.OfLevel(LogLevel.Warning).Count(e => e.Message.StartsWith("Json deserialization error: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_second_bad_save_does_not_replace_the_first_backup()
    {
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID, "first bad");
        fixture.Start();
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID, "second bad");
        fixture.Start();
        // The third start finds the same "second bad" text, which already has a backup. It must
        // not be copied again, so no key ending in _3 appears.
        fixture.Start();

        Assert.Equal("first bad", fixture.Store.GetString(BackupKey));
        Assert.Equal("second bad", fixture.Store.GetString(BackupKey + "_2"));
        Assert.False(fixture.Store.HasKey(BackupKey + "_3"));
    }

    [Fact]
    public void A_save_stored_as_plain_json_is_read_after_the_decoding_error()
    {
        // This text is not compressed, so decoding fails and logs one error. It is then read as
        // JSON as it stands, and since nothing in it is lost, no backup is made.
        fixture.Store.SetString(SaveStorageManager.DEFAULT_SAVE_ID,
            "{\"version\":2,\"items\":[{\"link\":\"not_linked\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.WalletState, Lumenkit.Core.Tests\",\"owner\":\"plain\"}}]}");

        var storage = fixture.Start();

        Assert.Equal("plain", storage.Load<WalletState>().owner);
        Assert.Single(Log.OfLevel(LogLevel.Error));
        Assert.False(fixture.Store.HasKey(BackupKey));
    }

    /// <summary>
    /// Builds a valid compressed save with 20 linked records, which BadSaves cuts in half to get a
    /// truncated one.
    /// </summary>
    private static string GoodSave()
    {
        var container = new SaveStorageManager.SaveItemsContainer { version = 3, id = "default_save" };
        for (var i = 0; i < 20; i++)
            container.items.Add(new SaveStorageManager.LinkedItem { link = "Configs/Item" + i, item = new WalletState { owner = "owner " + i } });
        return Json.Compress(Json.Serialize(container));
    }

    /// <summary>
    /// Compresses raw bytes without the limits of Json. BadSaves passes it 1024 zero bytes more
    /// than Json.MaxDecompressedBytes, which make a short text that unpacks to just over the cap.
    /// </summary>
    private static byte[] Gzip(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The inner block has to end before the buffer is read, because the last compressed bytes
        // are written when the gzip stream is disposed. leaveOpen keeps the buffer open after
        // that.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(data);
        return buffer.ToArray();
    }
}
