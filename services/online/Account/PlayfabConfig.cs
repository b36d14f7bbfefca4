using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>The cloud account's settings: the title, the player's web page and how the device logs in.</summary>
public class PlayfabConfig : ModuleConfig
{
    /// <summary>The default of <see cref="host"/>: the reward platform's web site.</summary>
    public const string DefaultHost = "https://gildwell.example";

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

    /// <summary>Sets the title id (tests, and tools that write the configuration).</summary>
    public void SetTitleId(string? value) => titleId = value ?? string.Empty;
}
