/*
 * Turns a fontconfig pattern into the path of an outline font file that exists on disk, calling
 * the native library in-process. Find checks the argument and platform and turns a missing or
 * unusable library into null, while Match does the native work. Each Match call loads its own
 * configuration and destroys it before returning, so calls share no state but each pays for the
 * loading.
 */
using System.Runtime.InteropServices;
using Engine.Logging;

namespace Engine.Raylib.UI;

/// <summary>
/// Finds TrueType files of the system's sans-serif face through fontconfig (the library, not a
/// command). Where fontconfig is missing or finds nothing, the answer is null and the caller falls
/// back to Raylib's own font.
/// </summary>
public static partial class SystemFontLocator
{
    private const string Library = "libfontconfig.so.1";
    /// <summary>
    /// This and the next value mirror fontconfig's C enums FcMatchPattern and FcResultMatch, so
    /// they must equal the native ones.
    /// </summary>
    private const int MatchPattern = 0;
    private const int ResultMatch = 0;

    /// <summary>The file fontconfig picks for <paramref name="pattern"/> (such as "sans-serif:bold"), or null.</summary>
    public static string? Find(string pattern)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(pattern);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
            return null;
        // Native entry points are bound on first call, so a missing library surfaces here as an
        // exception.
        try
        {
            return Match(pattern);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            EngineLog.Warning($"fontconfig is not available ({e.Message}); text uses the built-in font.");
            return null;
        }
    }

    private static string? Match(string pattern)
    {
        var config = FcInitLoadConfigAndFonts();
        if (config == IntPtr.Zero)
            return null;
        var query = FcNameParse(pattern);
        if (query == IntPtr.Zero)
        {
            FcConfigDestroy(config);
            return null;
        }
        try
        {
            // Both substitutions must run before FcFontMatch: they apply the configuration's rules
            // (aliases such as sans-serif) and then fill in unset properties.
            FcConfigSubstitute(config, query, MatchPattern);
            FcDefaultSubstitute(query);
            // The match is the nearest font, not an exact one, so a non-null result does not prove
            // that the requested style exists.
            var match = FcFontMatch(config, query, out var result);
            if (match == IntPtr.Zero)
                return null;
            try
            {
                if (result != ResultMatch || FcPatternGetString(match, "file", 0, out var file) != ResultMatch || file == IntPtr.Zero)
                    return null;
                // The native string belongs to the match pattern; it is copied here, before the
                // finally block destroys that pattern.
                var path = Marshal.PtrToStringUTF8(file);
                // Only TrueType and OpenType outlines are drawn; bitmap faces are of no use.
                return path is not null && File.Exists(path) && (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                    ? path
                    : null;
            }
            finally
            {
                FcPatternDestroy(match);
            }
        }
        finally
        {
            FcPatternDestroy(query);
            FcConfigDestroy(config);
        }
    }

    [LibraryImport(Library)]
    private static partial IntPtr FcInitLoadConfigAndFonts();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr FcNameParse(string name);

    [LibraryImport(Library)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool FcConfigSubstitute(IntPtr config, IntPtr pattern, int kind);

    [LibraryImport(Library)]
    private static partial void FcDefaultSubstitute(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial IntPtr FcFontMatch(IntPtr config, IntPtr pattern, out int result);

    /// <summary>
    /// The value stays a raw pointer because marshalling it as a string would free memory the
    /// pattern owns.
    /// </summary>
    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int FcPatternGetString(IntPtr pattern, string objectName, int index, out IntPtr value);

    [LibraryImport(Library)]
    private static partial void FcPatternDestroy(IntPtr pattern);

    [LibraryImport(Library)]
    private static partial void FcConfigDestroy(IntPtr config);
}
