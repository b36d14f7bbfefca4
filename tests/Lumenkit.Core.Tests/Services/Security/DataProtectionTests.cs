/*
 * Pins SecurityUtil, the encrypted prefs and ProtectionKeys to fixed results, so that text
 * encrypted earlier stays readable. The keys are static state: the constructor installs the test
 * set before each test case, two tests replace it, and Dispose takes it away again. Encryption is
 * checked against vectors made outside this code as well as by round trip, since a round trip
 * alone would still pass if both directions changed together.
 */
using System.Net;
using System.Security.Cryptography;
using System.Text;
using Engine.Platform;
using Engine.Storage;
using Engine.Testing;
using Prefs = Lumenkit.EncryptedPrefs.EncryptedPrefs;

namespace Lumenkit.Core.Tests.Services.Security;

/// <summary>
/// The data-protection routines with test-only keys. The pinned vectors were computed apart from
/// this code with openssl (PBKDF2 through "openssl kdf", then "openssl enc -aes-256-cbc" over the
/// UTF-16LE text, and "-aes-128-cbc" over the UTF-8 text for the encrypted settings).
/// </summary>
public sealed class DataProtectionTests : HeadlessTest
{
    public static readonly ProtectionKeys TestKeys = new(
        "TestOnlyPass0001", Encoding.ASCII.GetBytes("test-salt-13b"), "TestOnlyPrefs0017", "TestOnlySalt0016", "TestOnlyVect0016");

    /// <summary>
    /// xUnit builds a new instance for each test case, so a case starts with these keys even after
    /// one that installed others.
    /// </summary>
    public DataProtectionTests()
        : base("protection-tests") => ProtectionKeys.Use(TestKeys);

    public override void Dispose()
    {
        // Runs before the base teardown, so the test keys are gone even if that teardown throws.
        ProtectionKeys.Use(null);
        base.Dispose();
    }

    [Theory]
    [InlineData("player-42", "lfKYJ6tkROGcF%2BpUgn193g77myijAfVuSv6gG3s7Mqg%3D")]
    [InlineData("custom id ~ with ? marks", "JVQsNJCVDA%2Fh1QGuUCjDhMzPL8y0NkqDHxF03IJdSKGx%2Bb6ngdWEhkVN2ktw7jNKnPlOBdvx8d7MFCwHgdpRhw%3D%3D")]
    public void Encrypt_matches_the_independent_vector_and_comes_back_also_after_a_form_decode(string clear, string expected)
    {
        // The text is encrypted as UTF-16LE: "player-42" is 18 bytes, padded to 32, which gives 44
        // base64 characters before escaping.
        var encrypted = SecurityUtil.Encrypt(clear);

        Assert.Equal(expected, encrypted);
        // Equal input must give equal output, so nothing random may enter the key or the vector.
        Assert.Equal(encrypted, SecurityUtil.Encrypt(clear));
        Assert.DoesNotContain(' ', encrypted);
        Assert.DoesNotContain('+', encrypted);
        Assert.DoesNotContain('/', encrypted);
        Assert.DoesNotContain('=', encrypted);
        Assert.Equal(clear, SecurityUtil.Decrypt(encrypted));
        // A query string decoded once by a form reader turns the escapes back and "+" into blanks.
        var formDecoded = WebUtility.UrlDecode(encrypted);
        // Decrypt must take both forms: here "%2B" has already become "+", and the next line turns
        // that "+" into a blank.
        Assert.Equal(clear, SecurityUtil.Decrypt(formDecoded));
        Assert.Equal(clear, SecurityUtil.Decrypt(formDecoded.Replace('+', ' ')));
    }

    [Fact]
    public void Damaged_text_fails_with_the_platform_error()
    {
        Assert.Throws<FormatException>(() => SecurityUtil.Decrypt("not*base64"));
        // Sixteen zero bytes are valid base64 and one whole AES block, so this input passes
        // decoding and fails only in decryption. ThrowsAny also accepts classes derived from
        // CryptographicException.
        Assert.ThrowsAny<CryptographicException>(() => SecurityUtil.Decrypt(Convert.ToBase64String(new byte[16])));
    }

    /// <summary>
    /// The first two rows split "abc" differently yet expect one digest: the key is appended
    /// without a separator.
    /// </summary>
    [Theory]
    [InlineData("abc", "", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("ab", "c", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("", "", "d41d8cd98f00b204e9800998ecf8427e")]
    public void EncryptMD5_is_the_lower_case_digest_of_the_joined_text(string input, string key, string expected) =>
        Assert.Equal(expected, SecurityUtil.EncryptMD5(input, key));

    [Fact]
    public void Encrypted_prefs_match_the_vector_and_round_trip_values_ending_in_NUL()
    {
        Assert.Equal("AxkqBXsiE3/AXONjbGPHaQ==", Prefs.Encrypt("gems=120", "TestOnlyPrefs0017"));

        using var store = new KeyValueStore(Path.Combine(DataFolder, "prefs.db"));
        var prefs = new Prefs(store);
        // The values cover the padding edges: trailing NULs, which zero padding would lose, and
        // sixteen bytes that fill a block exactly.
        foreach (var value in new[] { "", "gems=120", "ends in NUL\0\0", "exactly sixteen!", "ünï©ødé" })
        {
            prefs.SetValue("k", value);
            Assert.True(prefs.Exists("k"));
            // Only the value is encrypted; the entry is still found in the store under its plain
            // name.
            Assert.NotEqual(value, store.GetString("k"));
            Assert.Equal(value, prefs.GetValue("k"));
        }
        prefs.Delete("k");
        Assert.False(prefs.Exists("k"));
        Assert.Null(prefs.GetValue("k"));
    }

    [Fact]
    public void Without_settings_the_routines_refuse_with_a_clear_error()
    {
        ProtectionKeys.Use(new ProtectionKeys(null, null, null, null, null));
        using var store = new KeyValueStore(Path.Combine(DataFolder, "prefs.db"));
        var prefs = new Prefs(store);

        Assert.False(SecurityUtil.IsConfigured);
        Assert.Contains(ProtectionKeys.WebPasswordVariable, Assert.Throws<InvalidOperationException>(() => SecurityUtil.Encrypt("x")).Message);
        Assert.Contains(ProtectionKeys.PrefsPasswordVariable, Assert.Throws<InvalidOperationException>(() => prefs.SetValue("k", "v")).Message);
        // A password is passed in here, so the missing salt is what the error names.
        Assert.Contains(ProtectionKeys.PrefsSaltVariable, Assert.Throws<InvalidOperationException>(() => Prefs.Encrypt("v", "p")).Message);
        // The refused SetValue must not leave an entry behind.
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void Keys_come_from_the_settings_file_of_the_data_folder_and_wrong_lengths_count_as_absent()
    {
        DataPaths.SetPersistentDataFolder(DataFolder);
        // The web salt is stored as base64 because it is raw bytes; the other settings are plain
        // text.
        File.WriteAllText(Path.Combine(DataFolder, ProtectionKeys.FileName),
            "{ \"webPassword\": \"TestOnlyPass0001\", \"webSalt\": \"" + Convert.ToBase64String(Encoding.ASCII.GetBytes("test-salt-13b")) +
            "\", \"prefsPassword\": \"short\", \"prefsSalt\": \"TestOnlySalt0016\", \"prefsVector\": \"TestOnlyVect0016\" }");

        var read = ProtectionKeys.Read();

        Assert.True(read.HasWebKeys);
        // The prefs keys count as present although the password was dropped for its length, so
        // this flag does not vouch for the password.
        Assert.True(read.HasPrefsKeys);
        Assert.Null(read.PrefsPassword);
        ProtectionKeys.Use(read);
        Assert.Equal("lfKYJ6tkROGcF%2BpUgn193g77myijAfVuSv6gG3s7Mqg%3D", SecurityUtil.Encrypt("player-42"));
    }

    [Fact]
    public void The_packed_file_address_joins_the_application_folder_and_the_name()
    {
        var address = FileHelper.GetStreamingAssetsPath("levels/one.json");
        Assert.StartsWith("jar:file://", address);
        Assert.EndsWith("/!assets/levels/one.json", address);
        Assert.DoesNotContain("//!assets", address);
    }
}
