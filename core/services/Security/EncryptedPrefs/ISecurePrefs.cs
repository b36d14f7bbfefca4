namespace Lumenkit.EncryptedPrefs;

/// <summary>Settings kept encrypted in the key-value settings store.</summary>
public interface ISecurePrefs
{
    /// <summary>The decrypted value stored under <paramref name="key"/>, or null when there is none.</summary>
    string? GetValue(string key);

    /// <summary>Stores <paramref name="value"/> encrypted under <paramref name="key"/>.</summary>
    void SetValue(string key, string value);

    bool Exists(string key);

    /// <summary>Writes the settings store to disk now.</summary>
    void Save();

    void Delete(string key);
}
