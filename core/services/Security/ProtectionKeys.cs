using System.Text;
using System.Text.Json;
using Engine.Hosting;
using Engine.Platform;

namespace Lumenkit.Core;

/// <summary>
/// The key material of the data-protection routines. It is never part of the program or the
/// repository: each value comes from the environment or, failing that, from the settings file
/// <see cref="FileName"/> in the persistent data folder, read once per run. A value that is missing or
/// of the wrong length counts as absent, so its routines refuse to run rather than use a weak key.
/// </summary>
public sealed class ProtectionKeys
{
    /// <summary>The settings file in the persistent data folder.</summary>
    public const string FileName = "protection.json";

    /// <summary>Environment variables, by setting; the variables win over the file.</summary>
    public const string WebPasswordVariable = "SPLOTCHJAR_WEB_PASSWORD";
    public const string WebSaltVariable = "SPLOTCHJAR_WEB_SALT";
    public const string PrefsPasswordVariable = "SPLOTCHJAR_PREFS_PASSWORD";
    public const string PrefsSaltVariable = "SPLOTCHJAR_PREFS_SALT";
    public const string PrefsVectorVariable = "SPLOTCHJAR_PREFS_VECTOR";

    public const int WebPasswordLength = 16;
    public const int WebSaltBytes = 13;
    public const int PrefsPasswordLength = 17;
    public const int PrefsSaltLength = 16;
    public const int PrefsVectorBytes = 16;

    private static ProtectionKeys? current;

    /// <param name="webPassword">The password shared with the reward platform's web page: 16 characters.</param>
    /// <param name="webSalt">The salt shared with that page: 13 bytes.</param>
    /// <param name="prefsPassword">The password of the encrypted settings: 17 characters.</param>
    /// <param name="prefsSalt">Their salt: 16 characters.</param>
    /// <param name="prefsVector">Their initialisation vector: 16 characters of one byte each in UTF-8.</param>
    public ProtectionKeys(string? webPassword, byte[]? webSalt, string? prefsPassword, string? prefsSalt, string? prefsVector)
    {
        WebPassword = webPassword is { Length: WebPasswordLength } ? webPassword : null;
        WebSalt = webSalt is { Length: WebSaltBytes } ? (byte[])webSalt.Clone() : null;
        PrefsPassword = prefsPassword is { Length: PrefsPasswordLength } ? prefsPassword : null;
        PrefsSalt = prefsSalt is { Length: PrefsSaltLength } ? prefsSalt : null;
        PrefsVector = prefsVector is not null && prefsVector.Length == PrefsVectorBytes && Encoding.UTF8.GetByteCount(prefsVector) == PrefsVectorBytes
            ? prefsVector
            : null;
    }

    /// <summary>The keys of this run: set by <see cref="Use"/>, else read from the environment and the settings file on first use.</summary>
    public static ProtectionKeys Current => current ??= Read();

    public string? WebPassword { get; }

    public byte[]? WebSalt { get; }

    public string? PrefsPassword { get; }

    public string? PrefsSalt { get; }

    public string? PrefsVector { get; }

    /// <summary>Both halves of the web page's key are present.</summary>
    public bool HasWebKeys => WebPassword is not null && WebSalt is not null;

    /// <summary>The salt and initialisation vector of the encrypted settings are present (the password is the caller's).</summary>
    public bool HasPrefsKeys => PrefsSalt is not null && PrefsVector is not null;

    /// <summary>Uses <paramref name="keys"/> for the rest of the run (tests, and tools that hold their keys elsewhere); null reads them again.</summary>
    public static void Use(ProtectionKeys? keys) => current = keys;

    /// <summary>Every boot reads the keys again: the data folder may differ from the last run's.</summary>
    [EngineStartup(StartupStage.SubsystemRegistration)]
    public static void Forget() => current = null;

    /// <summary>
    /// The keys from the environment, each falling back on the settings file
    /// <c>{ "webPassword": "…", "webSalt": "base64", "prefsPassword": "…", "prefsSalt": "…", "prefsVector": "…" }</c>.
    /// </summary>
    public static ProtectionKeys Read()
    {
        var file = ReadFile();
        string? Setting(string variable, string member)
        {
            var value = Environment.GetEnvironmentVariable(variable);
            return string.IsNullOrEmpty(value) ? file.GetValueOrDefault(member) : value;
        }
        return new ProtectionKeys(
            Setting(WebPasswordVariable, "webPassword"),
            FromBase64(Setting(WebSaltVariable, "webSalt")),
            Setting(PrefsPasswordVariable, "prefsPassword"),
            Setting(PrefsSaltVariable, "prefsSalt"),
            Setting(PrefsVectorVariable, "prefsVector"));
    }

    private static Dictionary<string, string> ReadFile()
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        string path;
        try
        {
            path = DataPaths.PersistentFile(FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return values;
        }
        if (!File.Exists(path))
            return values;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllText(path));
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return values;
            foreach (var member in document.RootElement.EnumerateObject())
                if (member.Value.ValueKind == JsonValueKind.String)
                    values[member.Name] = member.Value.GetString()!;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // A damaged settings file is no key at all; the routines say so when they are used.
            Engine.Logging.EngineLog.Warning("The protection settings in " + FileName + " cannot be read: " + e.Message);
        }
        return values;
    }

    private static byte[]? FromBase64(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
    }
}
