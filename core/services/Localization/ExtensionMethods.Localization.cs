namespace Lumenkit.Core;

// Durations in the player's language.
public static partial class ExtensionMethods
{
    /// <summary>The localised text of the largest whole unit: "#days", "#hours", "#minutes" or "#seconds" with its count.</summary>
    public static string ToDurationString(this TimeSpan time, ILocalizationManager localization)
    {
        if (time.TotalDays >= 1)
            return localization.GetText("#days", time.Days);
        if (time.TotalHours >= 1)
            return localization.GetText("#hours", time.Hours);
        if (time.TotalMinutes >= 1)
            return localization.GetText("#minutes", time.Minutes);
        return localization.GetText("#seconds", time.Seconds);
    }

    /// <inheritdoc cref="ToDurationString(TimeSpan, ILocalizationManager)"/>
    public static string ToDurationString(this float seconds, ILocalizationManager localization) =>
        SecondsToSpan(seconds).ToDurationString(localization);

    /// <summary>As the single-float form: the count is narrowed to a single float first.</summary>
    public static string ToDurationString(this long seconds, ILocalizationManager localization) =>
        ((float)seconds).ToDurationString(localization);

    /// <summary>The duration text, one blank, then the localised "#ago".</summary>
    public static string ToTimeAgoString(this TimeSpan time, ILocalizationManager localization) =>
        time.ToDurationString(localization) + " " + localization.GetText("#ago");
}
