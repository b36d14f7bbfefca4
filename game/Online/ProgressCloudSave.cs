using System.Globalization;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.Online;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's cloud save: its progress (the levels completed) and the coins held, with when it was
/// taken. Described for the player beside the progress on this device, with which of the two is ahead,
/// so nobody rolls their progress back without knowing.
/// </summary>
public sealed class ProgressCloudSave : ICloudSave
{
    public int completedLevelsCount;

    /// <summary>The coins held when it was taken; shown to compare, not applied.</summary>
    public long coins;

    public long savedAt;

    public long SaveTimestamp => savedAt;

    public IEnumerable<(string name, string value)> GetValuesDescription()
    {
        var here = OnlineHudButtons.CurrentProgress();
        // A saved record with no set-up; the localisation module is built in, but absent from small test apps.
        var local = ModuleLookup.Optional<ILocalizationManager>();
        string Here(string key, object value) => local?.GetText(key, value) ?? value.ToString() ?? "";
        string Count(long value) => value.ToString(CultureInfo.InvariantCulture);
        var ago = TimeSpan.FromSeconds(Math.Max(0, App.Now - savedAt));
        yield return ("levels_completed", Count(completedLevelsCount) + "  " + Here("cloud_save_here", Count(here.completedLevelsCount)));
        yield return ("shop_section_coins", Count(coins) + "  " + Here("cloud_save_here", Count(here.coins)));
        yield return ("#saved", (local is null ? "" : ago.ToTimeAgoString(local)) + "  " + Here("cloud_save_here", local?.GetText("cloud_save_now") ?? "now"));
        yield return (Verdict(here), "");
    }

    /// <summary>Which copy is ahead: more levels won first, then more coins.</summary>
    private string Verdict(ProgressCloudSave here)
    {
        var order = completedLevelsCount != here.completedLevelsCount
            ? completedLevelsCount.CompareTo(here.completedLevelsCount)
            : coins.CompareTo(here.coins);
        return order > 0 ? "cloud_save_ahead" : order < 0 ? "cloud_save_behind" : "cloud_save_same";
    }
}
