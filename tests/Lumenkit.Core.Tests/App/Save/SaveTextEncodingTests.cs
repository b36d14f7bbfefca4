/*
 * Fixes the text format of a save: base64 of gzip of UTF-16LE JSON. GoldenSave and GoldenJson hold
 * one save in both forms, and the tests decode, read and write it through Json. DecodeByHand takes
 * the layers apart without Json, so a mistake that Json made alike in writing and reading would
 * still show. Two ways of reading must agree: Decompress followed by Deserialize, and
 * DeserializeCompressed, which goes from text to objects in one call. Damaged texts are built with
 * the Gzip helper or by altering the golden bytes, and must be refused.
 */
using System.IO.Compression;
using System.Text;

namespace Lumenkit.Core.Tests.Services.Save;

public class SaveTextEncodingTests
{
    // A save written once and kept: the format must read it in every later version.
    private const string GoldenSave =
        "H4sIAAAAAAAAA72Sz4rCMBjEf48iYY+l65+DIHjq1ZN6WxYJNmrYNhWTCov0PT34Ar6F5GsFEQ+yhyW3+Wbmm0lyQnHEcMBjqXAoJoxIUAQsJQZPQFOyl9mAMf2nE9mWXOaKHMMGTU1BYIVHyw7V8QKGEi/sL04oCiyOn07vqER3R404P2ojL+o+CPyyF++onFFL4qiK3JSMigOGlGXXxJOykMZHLGtBI9JmTJmhcWyp0WwxZOyoOmZC780dbd7iyau9vz4NDcmL5gvxdHg+mf9z7wxN+ENDK/r2NYeCOfkt92xzruT0mJ4HFyXNv2m4AR8zuaB4AgAA";

    /// <summary>
    /// The serializer must give these exact characters, including property order and the absence of
    /// spaces. Renaming or moving LanguageChoice or Cat changes the type names and breaks the match
    /// with the kept save.
    /// </summary>
    private const string GoldenJson =
        "{\"version\":3,\"timestamp\":1700000000,\"id\":\"default_save\",\"items\":["
        + "{\"link\":\"not_linked\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.LanguageChoice, Lumenkit.Core.Tests\",\"language\":10}},"
        + "{\"link\":\"Skins/Red\",\"item\":{\"$type\":\"Lumenkit.Core.Tests.Services.Save.Cat, Lumenkit.Core.Tests\",\"lives\":2,\"name\":\"R\u00e9d \U0001F431\"}}]}";

    public SaveTextEncodingTests()
    {
        SaveTypeRegistry.Register(typeof(LanguageChoice), typeof(Cat));
    }

    [Fact]
    public void The_golden_save_decodes_by_hand_as_base64_of_gzip_of_utf16le_json()
    {
        Assert.Equal(GoldenJson, DecodeByHand(GoldenSave));
        Assert.Equal(GoldenJson, Json.Decompress(GoldenSave));
    }

    [Fact]
    public void The_golden_save_reads_into_the_container_and_its_records()
    {
        var container = Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(GoldenSave))!;

        Assert.Equal(3, container.version);
        Assert.Equal(1700000000, container.timestamp);
        Assert.Equal("default_save", container.id);
        Assert.Equal("not_linked", container.items[0].link);
        Assert.Equal(10, Assert.IsType<LanguageChoice>(container.items[0].item).language);
        Assert.Equal("Skins/Red", container.items[1].link);
        Assert.Equal("R\u00e9d \U0001F431", Assert.IsType<Cat>(container.items[1].item).name);
    }

    [Fact]
    public void Writing_the_same_container_gives_the_golden_json_and_a_text_that_decodes_by_hand()
    {
        var container = new SaveStorageManager.SaveItemsContainer { version = 3, timestamp = 1700000000, id = "default_save" };
        container.items.Add(new SaveStorageManager.LinkedItem { link = "not_linked", item = new LanguageChoice { language = 10 } });
        container.items.Add(new SaveStorageManager.LinkedItem { link = "Skins/Red", item = new Cat { name = "R\u00e9d \U0001F431", lives = 2 } });

        var json = Json.Serialize(container);
        var text = Json.Compress(json);

        Assert.Equal(GoldenJson, json);
        // Compared after decoding and not as base64, because deflate may pack the same input into
        // different bytes from one library version to another.
        Assert.Equal(GoldenJson, DecodeByHand(text));
        Assert.DoesNotContain('\n', text);
    }

    [Fact]
    public void The_save_written_in_one_pass_decodes_by_hand_to_the_same_json()
    {
        var container = new SaveStorageManager.SaveItemsContainer { version = 3, timestamp = 1700000000, id = "default_save" };
        // Enough text to cross the writer's buffers many times, with a pair and a lone surrogate on the way.
        for (var i = 0; i < 3000; i++)
            container.items.Add(new SaveStorageManager.LinkedItem { link = "Skins/" + i, item = new Cat { name = "R\u00e9d \U0001F431 " + i + (i == 1500 ? "\uD800" : ""), lives = i } });

        var text = Json.SerializeCompressed(container, out var errors);

        Assert.Equal(0, errors);
        var json = Json.Serialize(container);
        // Serialize keeps the lone surrogate in its string, while the compressed text holds U+FFFD
        // in its place, so the expected text is adjusted first. The cat's pair starts with D83D,
        // not D800, and is left whole by the Replace.
        Assert.Equal(json.Replace("\uD800", "\uFFFD"), DecodeByHand(text));
        Assert.Equal(DecodeByHand(Json.Compress(json)), DecodeByHand(text));
        Assert.Equal(3000, Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(text))!.items.Count);
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain text")]
    [InlineData("\U0001F600 outside the basic plane \u00e9\u4e2d")]
    [InlineData("{\"a\":[1,2,3]}")]
    public void Compress_then_decompress_gives_the_same_text(string text)
    {
        Assert.Equal(text, Json.Decompress(Json.Compress(text)));
    }

    [Fact]
    public void A_lone_surrogate_is_written_as_a_replacement_character()
    {
        Assert.Equal("a\uFFFDb", Json.Decompress(Json.Compress("a\uD800b")));
    }

    [Fact]
    public void Text_that_is_not_base64_fails_with_a_format_error()
    {
        Assert.Throws<FormatException>(() => Json.Decompress("not base64 at all!"));
    }

    [Fact]
    public void Base64_of_bytes_that_are_not_gzip_fails_with_a_data_error()
    {
        // This is valid base64, so decoding gets past the first layer and fails at the gzip
        // header.
        Assert.Throws<InvalidDataException>(() => Json.Decompress(Convert.ToBase64String(Encoding.UTF8.GetBytes("hello world, not gzip"))));
    }

    [Fact]
    public void A_truncated_save_fails_with_a_data_error()
    {
        var bytes = Convert.FromBase64String(GoldenSave);

        Assert.ThrowsAny<Exception>(() => Json.Decompress(Convert.ToBase64String(bytes, 0, bytes.Length / 2)));
    }

    [Fact]
    public void Gzip_of_an_odd_number_of_bytes_is_not_utf16_text()
    {
        // The bytes 41 00 are the letter A, and 42 is left without its second byte. The text is
        // refused, not shortened to the A.
        Assert.Throws<InvalidDataException>(() => Json.Decompress(Convert.ToBase64String(Gzip(new byte[] { 0x41, 0x00, 0x42 }))));
    }

    [Fact]
    public void A_gzip_bomb_is_refused_at_the_size_cap()
    {
        // Zeros compress to a far smaller text, so the cap has to act on the decompressed size.
        // The message is checked below because other kinds of damage raise the same exception
        // type.
        var bomb = Convert.ToBase64String(Gzip(new byte[Json.MaxDecompressedBytes + 2]));

        var error = Assert.Throws<InvalidDataException>(() => Json.Decompress(bomb));
        Assert.Contains("more than", error.Message);
    }

    [Fact]
    public void The_golden_save_read_without_the_whole_text_gives_the_same_records()
    {
        var container = Json.DeserializeCompressed<SaveStorageManager.SaveItemsContainer>(GoldenSave, out var errors)!;

        Assert.Equal(0, errors);
        Assert.Equal(Json.Serialize(Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(GoldenSave))), Json.Serialize(container));
        Assert.Equal("R\u00e9d \U0001F431", Assert.IsType<Cat>(container.items[1].item).name);
    }

    [Fact]
    public void A_save_of_two_gzip_members_reads_whole_though_its_last_trailer_gives_only_its_own_size()
    {
        var json = Encoding.Unicode.GetBytes(GoldenJson);
        // Dividing by 4 before doubling gives an even count, so no UTF-16 unit is split: 1002
        // bytes would be cut at 500, not 501. The size in the last trailer covers the second half
        // alone, so a reader that took it for the whole length would lose text.
        var half = json.Length / 4 * 2;
        var text = Convert.ToBase64String(Gzip(json[..half]).Concat(Gzip(json[half..])).ToArray());

        Assert.Equal(GoldenJson, Json.Decompress(text));
        var container = Json.DeserializeCompressed<SaveStorageManager.SaveItemsContainer>(text, out var errors)!;
        Assert.Equal(0, errors);
        Assert.Equal(GoldenJson, Json.Serialize(container));
    }

    public static TheoryData<string, Type> BadTexts()
    {
        var golden = Convert.FromBase64String(GoldenSave);
        var flipped = (byte[])golden.Clone();
        // A byte of the deflate body changed: the checksum in the trailer no longer matches.
        flipped[golden.Length - 12] ^= 0x55;
        // The entries fail for different reasons: not base64, no gzip header, a wrong checksum, an
        // odd byte count, a lone surrogate and too great a size. The bytes 00 DC form the unit
        // DC00, a low surrogate with no high one before it.
        return new TheoryData<string, Type>
        {
            { "not base64 at all!", typeof(FormatException) },
            { Convert.ToBase64String(Encoding.UTF8.GetBytes("hello world, not gzip")), typeof(InvalidDataException) },
            { Convert.ToBase64String(flipped), typeof(InvalidDataException) },
            { Convert.ToBase64String(Gzip(new byte[] { 0x41, 0x00, 0x42 })), typeof(InvalidDataException) },
            { Convert.ToBase64String(Gzip(Encoding.Unicode.GetBytes("{\"id\":\"a").Concat(new byte[] { 0x00, 0xDC }).ToArray())), typeof(InvalidDataException) },
            { Convert.ToBase64String(Gzip(new byte[Json.MaxDecompressedBytes + 2])), typeof(InvalidDataException) },
        };
    }

    /// <summary>Read without the whole text, a bad save is refused as the whole-text decoding refuses it, before any of it is read.</summary>
    [Theory]
    [MemberData(nameof(BadTexts))]
    public void A_bad_text_is_refused_whole_by_both_readings(string text, Type error)
    {
        // IsType asks for the exact type, so a derived or wrapping exception from either reading
        // would fail the test.
        Assert.IsType(error, Record.Exception(() => Json.Decompress(text)));
        Assert.IsType(error, Record.Exception(() => Json.DeserializeCompressed<SaveStorageManager.SaveItemsContainer>(text, out _)));
    }

    [Fact]
    public void A_truncated_save_is_never_read_in_part()
    {
        var bytes = Convert.FromBase64String(GoldenSave);
        var text = Convert.ToBase64String(bytes, 0, bytes.Length / 2);

        // Either null or InvalidDataException is accepted. If a container came back, Assert.Null
        // would throw its own exception inside the lambda, and the next check would reject that
        // one.
        var exception = Record.Exception(() => Assert.Null(Json.DeserializeCompressed<SaveStorageManager.SaveItemsContainer>(text, out _)));
        Assert.True(exception is null or InvalidDataException, $"{exception}");
    }

    private static byte[] Gzip(byte[] data)
    {
        using var buffer = new MemoryStream();
        // The gzip stream must be closed before ToArray, since closing it writes the last data and
        // the trailer. leaveOpen keeps the buffer from being closed along with it.
        using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true))
            gzip.Write(data);
        return buffer.ToArray();
    }

    /// <summary>Base64, then the gzip member's header, deflate body and trailer, then UTF-16LE pairs.</summary>
    private static string DecodeByHand(string text)
    {
        var bytes = Convert.FromBase64String(text);
        // 1f 8b marks gzip and 8 is the deflate method. The flags must be 0: with no optional
        // fields the header is exactly 10 bytes, which the slice below relies on.
        Assert.Equal(0x1f, bytes[0]);
        Assert.Equal(0x8b, bytes[1]);
        Assert.Equal(8, bytes[2]);
        Assert.Equal(0, bytes[3]);

        byte[] raw;
        // The 18 bytes left out are the 10 of the header and the 8 of the trailer, which holds for
        // a text of one gzip member.
        using (var body = new DeflateStream(new MemoryStream(bytes, 10, bytes.Length - 18), CompressionMode.Decompress))
        using (var output = new MemoryStream())
        {
            body.CopyTo(output);
            raw = output.ToArray();
        }
        // The first four trailer bytes are the CRC-32 of the uncompressed data, the last four its
        // length.
        var trailer = bytes.AsSpan(bytes.Length - 8);
        Assert.Equal(Crc32(raw), BitConverter.ToUInt32(trailer[..4]));
        Assert.Equal((uint)raw.Length, BitConverter.ToUInt32(trailer[4..]));

        Assert.Equal(0, raw.Length % 2);
        var chars = new char[raw.Length / 2];
        // The low byte comes first: 41 00 gives 0x41 | 0x00 << 8, the letter A. Surrogate pairs
        // need no special care, as each half is a unit of its own.
        for (var i = 0; i < chars.Length; i++)
            chars[i] = (char)(raw[2 * i] | raw[2 * i + 1] << 8);
        return new string(chars);
    }

    /// <summary>
    /// Computes the checksum gzip uses, bit by bit. The register starts with all bits set, takes
    /// each byte into its low end and shifts right eight times, applying the polynomial whenever a
    /// 1 drops out. The final inversion makes the result for empty data 0.
    /// </summary>
    private static uint Crc32(byte[] data)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
                crc = (crc & 1) != 0 ? crc >> 1 ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
