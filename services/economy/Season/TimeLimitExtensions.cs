using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>Texts and tests of a time limit.</summary>
public static class TimeLimitExtensions
{
    /// <summary>"starts_in" before the start, "ends_in" while open, "coming_soon" otherwise; durations localised.</summary>
    public static string GetDescription(this ITimeLimit timeLimit)
    {
        // An extension with no set-up; the localisation module is built in, but absent from small test apps.
        var local = ModuleLookup.Optional<ILocalizationManager>();
        if (local is null)
            return string.Empty;
        var start = timeLimit.TimeTillStart;
        if (start > 0)
            return local.GetText("starts_in", start.ToDurationString(local));
        var end = timeLimit.TimeTillEnd;
        if (end > 0)
            return local.GetText("ends_in", end.ToDurationString(local));
        return local.GetText("coming_soon");
    }

    public static bool IsComingSoon(this ITimeLimit timeLimit) => timeLimit.TimeTillStart <= 0 && timeLimit.TimeTillEnd <= 0;
}
