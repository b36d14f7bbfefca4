using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>The cloud account's settings: the title, the player's web page and how the device logs in.</summary>
public class PlayfabConfig : ModuleConfig
{
    /// <summary>The default of <see cref="host"/>: the reward platform's web site.</summary>
    public const string DefaultHost = "https://gildwell.example";

    /// <summary>Where the title's server secret comes from when the configuration holds none: it never ships.</summary>
    public const string SecretKeyVariable = "SPLOTCHJAR_TITLE_SECRET_KEY";

    [SerializeField] private string secretKey = string.Empty;

    [SerializeField] private string titleId = string.Empty;

    /// <summary>Base address of the player's web page.</summary>
    public string host = DefaultHost;

    /// <summary>The id logged in with inside the editor instead of the device's own, when set.</summary>
    public string debugEditorDeviceId = string.Empty;

    /// <summary>Log in with the advertising identifier; false logs in with the device's unique identifier.</summary>
    public bool useAdvertisementdIdForAuth = true;

    /// <summary>The title id, trimmed.</summary>
    /// <exception cref="InvalidOperationException">No title id is set.</exception>
    public string TitleId => string.IsNullOrEmpty(titleId)
        ? throw new InvalidOperationException("No Title Id specified. Please, put valid Title Id in Gildwell/Playfab/Settings")
        : titleId.Trim();

    /// <summary>
    /// The title's server secret, for tools that administer the title; the game itself never reads
    /// it. It is a setting of the machine (<see cref="SecretKeyVariable"/>), never part of the content.
    /// </summary>
    /// <exception cref="InvalidOperationException">No secret key is set.</exception>
    public string SecretKey
    {
        get
        {
            var key = string.IsNullOrWhiteSpace(secretKey) ? Environment.GetEnvironmentVariable(SecretKeyVariable) : secretKey;
            return string.IsNullOrWhiteSpace(key)
                ? throw new InvalidOperationException("No secret key specified. Please, put valid Secret Key in Gildwell/Playfab/Settings")
                : key.Trim();
        }
    }

    /// <summary>Sets the title id (tests, and tools that write the configuration).</summary>
    public void SetTitleId(string? value) => titleId = value ?? string.Empty;
}
