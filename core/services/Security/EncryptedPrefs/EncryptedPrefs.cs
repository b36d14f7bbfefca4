using System.Security.Cryptography;
using System.Text;
using Engine.Storage;
using Lumenkit.Core;

namespace Lumenkit.EncryptedPrefs;

/// <summary>
/// Settings kept encrypted in the key-value settings store: AES-128-CBC with a key derived by PBKDF2
/// (HMAC-SHA1, 1000 iterations) from a password and salt, and a fixed initialisation vector, all three
/// settings (<see cref="ProtectionKeys"/>). Values are padded with PKCS#7, so a value that ends in NUL
/// characters reads back whole. Without its settings every operation that encrypts or decrypts refuses
/// with an <see cref="InvalidOperationException"/>.
/// </summary>
public class EncryptedPrefs : Module, ISecurePrefs
{
    /// <summary>Bits of the derived key.</summary>
    public const int keyLength = 128;

    private const int Iterations = 1000;

    private readonly KeyValueStore? store;

    /// <summary>Over the run's settings store.</summary>
    public EncryptedPrefs()
    {
    }

    /// <summary>Over <paramref name="store"/> (tests, and tools with a store of their own).</summary>
    public EncryptedPrefs(KeyValueStore store) => this.store = store ?? throw new ArgumentNullException(nameof(store));

    private KeyValueStore Store => store ?? SettingsStore.Shared;

    public string? GetValue(string key) => Store.HasKey(key) ? Decrypt(Store.GetString(key), Password()) : null;

    public void SetValue(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Store.SetString(key, Encrypt(value, Password()));
    }

    public bool Exists(string key) => Store.HasKey(key);

    public void Save() => Store.Save();

    public void Delete(string key) => Store.DeleteKey(key);

    /// <summary>The Base64 text of <paramref name="value"/> encrypted with a key derived from <paramref name="password"/>.</summary>
    public static string Encrypt(byte[] value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        using var aes = CreateCipher(password);
        return Convert.ToBase64String(aes.EncryptCbc(value, aes.IV, PaddingMode.PKCS7));
    }

    /// <summary>As <see cref="Encrypt(byte[], string)"/> for the UTF-8 bytes of <paramref name="value"/>.</summary>
    public static string Encrypt(string value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Encrypt(Encoding.UTF8.GetBytes(value), password);
    }

    /// <summary>The text <paramref name="value"/> was encrypted from.</summary>
    /// <exception cref="FormatException">The value is not Base64.</exception>
    /// <exception cref="CryptographicException">The value does not decrypt with this password.</exception>
    public static string Decrypt(string value, string password)
    {
        ArgumentNullException.ThrowIfNull(value);
        var cipher = Convert.FromBase64String(value);
        using var aes = CreateCipher(password);
        return Encoding.UTF8.GetString(aes.DecryptCbc(cipher, aes.IV, PaddingMode.PKCS7));
    }

    private static Aes CreateCipher(string password)
    {
        ArgumentNullException.ThrowIfNull(password);
        var keys = ProtectionKeys.Current;
        if (!keys.HasPrefsKeys)
            throw new InvalidOperationException(NotConfigured("salt and initialisation vector (" + ProtectionKeys.PrefsSaltVariable + ", " + ProtectionKeys.PrefsVectorVariable + ")"));
        var aes = Aes.Create();
        aes.Key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), Encoding.UTF8.GetBytes(keys.PrefsSalt!), Iterations, HashAlgorithmName.SHA1, keyLength / 8);
        aes.IV = Encoding.UTF8.GetBytes(keys.PrefsVector!);
        return aes;
    }

    private static string Password() =>
        ProtectionKeys.Current.PrefsPassword ?? throw new InvalidOperationException(NotConfigured("password (" + ProtectionKeys.PrefsPasswordVariable + ")"));

    private static string NotConfigured(string what) =>
        "The encrypted settings need their " + what + " in the environment or in " + ProtectionKeys.FileName + " in the data folder.";
}
