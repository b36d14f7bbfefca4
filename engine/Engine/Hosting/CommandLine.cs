using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// The command line of both hosts: the engine's flags (<c>--headless</c>, <c>--frames N</c>,
/// <c>--frame-time SECONDS</c>, <c>--screenshot PATH</c>, <c>--data-dir DIR</c>, <c>--seed N</c>,
/// <c>--verbose</c>, <c>--help</c>) and the flags a game adds with <see cref="AddFlag(string, string, string)"/>.
/// Flags take their value as the next argument or after "=" (<c>--frames=60</c>). <c>--help</c>
/// (or <c>-h</c>) asks for <see cref="Usage"/> instead of a run.
/// </summary>
public sealed class CommandLine
{
    private readonly List<FlagDefinition> flags = new();

    private const string HelpFlag = "help";

    public CommandLine()
    {
        AddFlag("headless", false, "run without a window");
        AddFlag("frames", "N", "quit after N frames");
        AddFlag("frame-time", "SECONDS", "a fixed frame time, in seconds (above 0, at most 1)");
        AddFlag("screenshot", "PATH", "write the last frame as a PNG to PATH");
        AddFlag("data-dir", "DIR", "keep the saves and the other data files in DIR");
        AddFlag("seed", "N", "seed the random numbers with N");
        AddFlag("verbose", false, "write the info lines of the log too (warnings and errors are always written)");
        AddFlag(HelpFlag, false, "print these flags and exit (also -h)");
    }

    /// <summary>Adds a flag (name without the leading "--"). A flag with a value needs one; one without takes none.</summary>
    public CommandLine AddFlag(string name, bool takesValue, string description) =>
        AddFlag(name, takesValue ? "VALUE" : null, description, valueIsOptional: false);

    /// <summary>
    /// Adds a flag that takes a value, which the usage names by <paramref name="valueName"/>
    /// (<c>N</c>, <c>DIR</c>, <c>URL</c>): what the value is, as the description speaks of it.
    /// </summary>
    public CommandLine AddFlag(string name, string valueName, string description) =>
        AddFlag(name, NonEmptyName(valueName), description, valueIsOptional: false);

    /// <summary>
    /// Adds a flag whose value may be left out: it takes the next argument as its value unless that
    /// is another flag, and reads as given with no value (<see cref="HostOptions.Value"/> null) otherwise.
    /// </summary>
    public CommandLine AddFlagWithOptionalValue(string name, string description, string valueName = "VALUE") =>
        AddFlag(name, NonEmptyName(valueName), description, valueIsOptional: true);

    private CommandLine AddFlag(string name, string? valueName, string description, bool valueIsOptional)
    {
        if (string.IsNullOrWhiteSpace(name) || name.StartsWith('-') || name.Contains('='))
            throw new ArgumentException($"Bad flag name '{name}'.", nameof(name));
        if (flags.Any(f => f.Name == name))
            throw new ArgumentException($"Flag --{name} is defined twice.", nameof(name));
        flags.Add(new FlagDefinition(name, valueName, description, valueIsOptional));
        return this;
    }

    private static string NonEmptyName(string valueName) =>
        string.IsNullOrWhiteSpace(valueName) ? throw new ArgumentException("A value needs a name.", nameof(valueName)) : valueName;

    /// <summary>One line per flag, each with the name of its value, the descriptions in one column: the usage message.</summary>
    public string Usage
    {
        get
        {
            var heads = flags.Select(f => "--" + f.Name + (f.ValueName is null ? "" : f.Optional ? $" [{f.ValueName}]" : " " + f.ValueName)).ToList();
            var width = heads.Max(h => h.Length) + 2;
            return string.Join('\n', flags.Select((f, i) => "  " + heads[i].PadRight(width) + f.Description));
        }
    }

    /// <summary>
    /// Reads <paramref name="args"/>; throws <see cref="CommandLineException"/> on anything it cannot
    /// take. <c>--help</c> or <c>-h</c> ends the reading: the options then only ask for the usage
    /// (<see cref="HostOptions.HelpRequested"/>).
    /// </summary>
    public HostOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            if (arg is "-h" or "--" + HelpFlag)
                return new HostOptions(new Dictionary<string, string?> { [HelpFlag] = null }) { HelpRequested = true };
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException($"Unexpected argument '{arg}'.");
            var body = arg[2..];
            string? inline = null;
            var eq = body.IndexOf('=');
            if (eq >= 0)
            {
                inline = body[(eq + 1)..];
                body = body[..eq];
            }
            var flag = flags.FirstOrDefault(f => f.Name == body)
                ?? throw new CommandLineException($"Unknown flag --{body}.");
            string? value = null;
            if (flag.ValueName is not null)
            {
                if (inline is not null)
                    value = inline;
                else if (flag.Optional && (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)))
                    value = null;
                else if (i + 1 < args.Count)
                    value = args[++i];
                else
                    throw new CommandLineException($"Flag --{flag.Name} needs a value.");
            }
            else if (inline is not null)
            {
                throw new CommandLineException($"Flag --{flag.Name} takes no value.");
            }
            values[flag.Name] = value;
        }
        return Build(values);
    }

    private static HostOptions Build(Dictionary<string, string?> values)
    {
        var options = new HostOptions(values)
        {
            Headless = values.ContainsKey("headless"),
            Frames = values.TryGetValue("frames", out var frames) ? ParseInt("frames", frames, min: 0) : null,
            FrameTime = values.TryGetValue("frame-time", out var frameTime) ? ParseSeconds(frameTime) : null,
            ScreenshotPath = values.TryGetValue("screenshot", out var shot) ? NonEmpty("screenshot", shot) : null,
            DataDirectory = values.TryGetValue("data-dir", out var dir) ? NonEmpty("data-dir", dir) : null,
            Seed = values.TryGetValue("seed", out var seed) ? ParseInt("seed", seed, min: int.MinValue) : null,
            Verbose = values.ContainsKey("verbose"),
        };
        return options;
    }

    internal static int ParseInt(string flag, string? text, int min)
    {
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) || value < min)
            throw new CommandLineException(min == 0
                ? $"Flag --{flag} needs a whole number of 0 or more, not '{text}'."
                : $"Flag --{flag} needs a whole number, not '{text}'.");
        return value;
    }

    private static double ParseSeconds(string? text)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !double.IsFinite(value) || value <= 0 || value > 1)
            throw new CommandLineException($"Flag --frame-time needs seconds above 0 and at most 1, not '{text}'.");
        return value;
    }

    private static string NonEmpty(string flag, string? text) =>
        string.IsNullOrWhiteSpace(text) ? throw new CommandLineException($"Flag --{flag} needs a non-empty value.") : text;

    private sealed record FlagDefinition(string Name, string? ValueName, string Description, bool Optional);
}
