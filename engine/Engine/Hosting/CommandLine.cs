using System.Globalization;

namespace Engine.Hosting;

/// <summary>
/// The command line of both hosts: the engine's flags (<c>--headless</c>, <c>--frames N</c>,
/// <c>--frame-time S</c>, <c>--screenshot PATH</c>, <c>--data-dir DIR</c>, <c>--seed N</c>) and the
/// flags a game adds with <see cref="AddFlag(string, bool, string)"/>. Flags take their value as the next argument or
/// after "=" (<c>--frames=60</c>).
/// </summary>
public sealed class CommandLine
{
    private readonly List<FlagDefinition> flags = new();

    public CommandLine()
    {
        AddFlag("headless", false, "run without a window");
        AddFlag("frames", true, "quit after N frames");
        AddFlag("frame-time", true, "fixed frame time in seconds");
        AddFlag("screenshot", true, "write the last frame as a PNG to PATH");
        AddFlag("data-dir", true, "persistent data folder");
        AddFlag("seed", true, "seed of the random numbers");
    }

    /// <summary>Adds a flag (name without the leading "--"). A flag with a value needs one; one without takes none.</summary>
    public CommandLine AddFlag(string name, bool takesValue, string description) => AddFlag(name, takesValue, description, valueIsOptional: false);

    /// <summary>
    /// Adds a flag whose value may be left out: it takes the next argument as its value unless that
    /// is another flag, and reads as given with no value (<see cref="HostOptions.Value"/> null) otherwise.
    /// </summary>
    public CommandLine AddFlagWithOptionalValue(string name, string description) => AddFlag(name, takesValue: true, description, valueIsOptional: true);

    private CommandLine AddFlag(string name, bool takesValue, string description, bool valueIsOptional)
    {
        if (string.IsNullOrWhiteSpace(name) || name.StartsWith('-') || name.Contains('='))
            throw new ArgumentException($"Bad flag name '{name}'.", nameof(name));
        if (flags.Any(f => f.Name == name))
            throw new ArgumentException($"Flag --{name} is defined twice.", nameof(name));
        flags.Add(new FlagDefinition(name, takesValue, description, valueIsOptional));
        return this;
    }

    /// <summary>One line per flag, for a usage message.</summary>
    public string Usage => string.Join('\n', flags.Select(f => $"  --{f.Name}{(f.Optional ? " [VALUE]" : f.TakesValue ? " VALUE" : "")}  {f.Description}"));

    /// <summary>Reads <paramref name="args"/>; throws <see cref="CommandLineException"/> on anything it cannot take.</summary>
    public HostOptions Parse(IReadOnlyList<string> args)
    {
        var values = new Dictionary<string, string?>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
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
            if (flag.TakesValue)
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

    private sealed record FlagDefinition(string Name, bool TakesValue, string Description, bool Optional);
}
