using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Lumenkit.Core;

/// <summary>
/// Encrypts a text so that it can travel in a query string to the reward platform's web page,
/// which decrypts it with the password and salt it shares with the game (both settings, see
/// <see cref="ProtectionKeys"/>). The key and initialisation vector are derived from them alone,
/// so one text always encrypts to the same result: this hides the text, it does not authenticate it.
/// </summary>
public static class SecurityUtil
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int VectorBytes = 16;

    /// <summary>Whether the shared password and salt are set, so that <see cref="Encrypt"/> and <see cref="Decrypt"/> can run.</summary>
    public static bool IsConfigured => ProtectionKeys.Current.HasWebKeys;

    /// <summary>
    /// The Base64 text of the AES-256-CBC encryption of the text's UTF-16LE bytes, form-encoded so that
    /// "+", "/" and "=" arrive as percent escapes.
    /// </summary>
    /// <exception cref="InvalidOperationException">The shared password and salt are not set.</exception>
    public static string Encrypt(string clearText)
    {
        ArgumentNullException.ThrowIfNull(clearText);
        using var aes = CreateCipher();
        var cipher = aes.EncryptCbc(Encoding.Unicode.GetBytes(clearText), aes.IV, PaddingMode.PKCS7);
        return WebUtility.UrlEncode(Convert.ToBase64String(cipher));
    }

    /// <summary>
    /// The reverse of <see cref="Encrypt"/>; also takes a text whose "+" a form decoding turned into blanks.
    /// </summary>
    /// <exception cref="FormatException">The text is not Base64.</exception>
    /// <exception cref="CryptographicException">The text does not decrypt with valid padding.</exception>
    /// <exception cref="InvalidOperationException">The shared password and salt are not set.</exception>
    public static string Decrypt(string cipherText)
    {
        ArgumentNullException.ThrowIfNull(cipherText);
        var base64 = WebUtility.UrlDecode(cipherText).Replace(' ', '+');
        var cipher = Convert.FromBase64String(base64);
        using var aes = CreateCipher();
        return Encoding.Unicode.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>
    /// The MD5 digest of the UTF-8 bytes of <paramref name="input"/> followed by <paramref name="key"/>,
    /// as 32 lower-case hexadecimal digits. A plain digest, not a keyed one: never use it to prove who sent something.
    /// </summary>
    public static string EncryptMD5(string input, string key)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(input + key)));
    }

    private static Aes CreateCipher()
    {
        var keys = ProtectionKeys.Current;
        if (!keys.HasWebKeys)
            throw new InvalidOperationException(
                "The reward platform's key is not set: give its password (" + ProtectionKeys.WebPasswordLength + " characters) and salt (" +
                ProtectionKeys.WebSaltBytes + " bytes, Base64) in " + ProtectionKeys.WebPasswordVariable + " and " + ProtectionKeys.WebSaltVariable +
                " or in " + ProtectionKeys.FileName + " in the data folder.");
        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(keys.WebPassword!), keys.WebSalt!, Iterations, HashAlgorithmName.SHA1, KeyBytes + VectorBytes);
        var aes = Aes.Create();
        aes.Key = derived.AsSpan(0, KeyBytes).ToArray();
        aes.IV = derived.AsSpan(KeyBytes, VectorBytes).ToArray();
        return aes;
    }
}
