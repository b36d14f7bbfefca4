using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.RateUsManager;

/// <summary>
/// The rating prompt: stars that only thank the player, stars that also open the game's store page,
/// and a button for the undecided.
/// </summary>
[AddrSingleton("Windows")]
public class RateUsWindow : Window
{
    public GenericButton[] nonRatingStars = Array.Empty<GenericButton>();
    public GenericButton[] ratingStars = Array.Empty<GenericButton>();
    public GenericButton notDecidedButton = new();

    /// <summary>
    /// The store page on platforms without a store of their own (the desktop): a setting, empty by
    /// default, so only a configured http(s) address is ever opened.
    /// </summary>
    public string desktopStoreAddress = "";

    /// <summary>Raised when any star is pressed.</summary>
    public event Action OnGameRated = static () => { };

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        foreach (var star in nonRatingStars)
            star.AddListener(Thank);
        foreach (var star in ratingStars)
            star.AddListener(OpenStore);
        notDecidedButton.AddListener(Hide);
    }

    /// <summary>The game's page in the store of this platform, or null where there is none.</summary>
    public string? StoreAddress() => Application.Platform switch
    {
        AppPlatform.Android => "https://play.google.com/store/apps/details?id=" + Uri.EscapeDataString(Application.Identifier),
        _ => string.IsNullOrWhiteSpace(desktopStoreAddress) ? null : desktopStoreAddress,
    };

    private void Thank()
    {
        OnGameRated();
        Hide();
    }

    private void OpenStore()
    {
        OnGameRated();
        if (StoreAddress() is { } address)
            Application.OpenAddress(address);
        else
            EngineLog.Error("Platform not supported");
        Hide();
    }
}
