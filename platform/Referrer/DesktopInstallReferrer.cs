using Lumenkit.Core;

namespace Platform.Referrer;

/// <summary>
/// The desktop's install-referrer service: a game installed from no store, so by default it answers
/// an organic referrer, clicked and installed at the first start (kept in the settings store). It
/// answers one frame after each fetch, through the dispatcher; tests switch it to an empty answer,
/// an error, or silence, and see how often it was asked.
/// </summary>
public sealed class DesktopInstallReferrer : IInstallReferrerPlugin
{
    public const string InstallTimeKey = "desktop_install_time";
    public const string OrganicReferrer = "utm_source=(not%20set)&utm_medium=organic";

    public event Action<ReferrerInformation> ReferrerInformationCollected = static _ => { };

    public DesktopReferrerMode Mode { get; set; } = DesktopReferrerMode.Answer;

    public string Referrer { get; set; } = OrganicReferrer;

    public string ErrorText { get; set; } = "Service unavailable";

    /// <summary>How many fetches were asked for.</summary>
    public int Fetches { get; private set; }

    public void FetchInformationCollected(bool universalDeepLink)
    {
        Fetches++;
        if (Mode == DesktopReferrerMode.NeverAnswers)
            return;
        var install = InstallTime();
        var information = Mode switch
        {
            DesktopReferrerMode.Empty => new ReferrerInformation("", false, install, install, false, ""),
            DesktopReferrerMode.Error => new ReferrerInformation("", false, default, default, true, ErrorText),
            _ => new ReferrerInformation(Referrer, false, install, install, false, ""),
        };
        Dispatcher.RunOnMainThread(() => ReferrerInformationCollected(information));
    }

    private static DateTime InstallTime()
    {
        var store = SettingsStore.Shared;
        var stamp = store.GetString(InstallTimeKey);
        if (long.TryParse(stamp, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            return DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime;
        var now = Clock.DeviceUnixSeconds;
        store.SetString(InstallTimeKey, now.ToString(System.Globalization.CultureInfo.InvariantCulture));
        store.Save();
        return DateTimeOffset.FromUnixTimeSeconds(now).UtcDateTime;
    }
}
