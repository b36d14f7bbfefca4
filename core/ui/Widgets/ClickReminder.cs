using System.Globalization;
using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>
/// A badge on a button that stays hidden for <see cref="durationHours"/> hours after a click. The time
/// of the last click is kept in the settings store under the object's name followed by "_reminder",
/// so objects of the same name share it.
/// </summary>
public class ClickReminder : Component
{
    public const string KeySuffix = "_reminder";

    public Button? button;

    public int durationHours = 24;

    public SceneObject? reminderIcon;

    /// <summary>The settings key of this reminder.</summary>
    public string Key => SceneObject.Name + KeySuffix;

    protected override void OnStart()
    {
        button?.OnClick.AddListener(OnClick);
        var stored = SettingsStore.Shared.GetString(Key);
        var show = !TryRead(stored, out var clickedAt) || Clock.DeviceUtcTime - clickedAt > TimeSpan.FromHours(durationHours);
        reminderIcon?.SetActive(show);
    }

    private void OnClick()
    {
        reminderIcon?.SetActive(false);
        var store = SettingsStore.Shared;
        // Round-trip UTC text: it reads back to the same moment whatever the culture of a later run.
        store.SetString(Key, Clock.DeviceUtcTime.ToString("o", CultureInfo.InvariantCulture));
        store.Save();
    }

    /// <summary>The stored time: the round-trip form first, then the current culture's text of entries written that way before.</summary>
    public static bool TryRead(string text, out DateTime utc)
    {
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var exact))
        {
            utc = exact.ToUniversalTime();
            return true;
        }
        if (!string.IsNullOrWhiteSpace(text)
            && DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out var old))
        {
            utc = old;
            return true;
        }
        utc = default;
        return false;
    }
}
