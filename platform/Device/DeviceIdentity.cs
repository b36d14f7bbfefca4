using Lumenkit.Core;

namespace Platform.Device;

/// <summary>
/// The device's unique identifier as this game sees it: a random identifier made on the first run
/// of an install and kept in the settings store, so it stays the same across runs and goes with the
/// install. Nothing of the machine (hardware, accounts, network) is read to make it.
/// </summary>
public static class DeviceIdentity
{
    /// <summary>The settings key the identifier is kept under.</summary>
    public const string StoreKey = "device_unique_id";

    /// <summary>The identifier: 32 lower-case hexadecimal digits, made and saved at the first read.</summary>
    public static string UniqueIdentifier
    {
        get
        {
            var store = SettingsStore.Shared;
            var stored = store.GetString(StoreKey);
            if (IsWellFormed(stored))
                return stored;

            // A missing or damaged entry gets a new identifier, saved at once so that a quit before
            // the next save does not hand out a different one on the next run.
            var made = Guid.NewGuid().ToString("N");
            store.SetString(StoreKey, made);
            store.Save();
            return made;
        }
    }

    private static bool IsWellFormed(string text)
    {
        if (text.Length != 32)
            return false;
        foreach (var c in text)
            if (!char.IsAsciiHexDigitLower(c) && !char.IsAsciiDigit(c))
                return false;
        return true;
    }
}
