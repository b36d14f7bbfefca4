namespace Engine.Hosting;

/// <summary>What the command line asked of a host; <see cref="CommandLine.Parse"/> makes it.</summary>
public sealed class HostOptions
{
    private readonly IReadOnlyDictionary<string, string?> flags;

    public HostOptions()
        : this(new Dictionary<string, string?>())
    {
    }

    internal HostOptions(IReadOnlyDictionary<string, string?> flags) => this.flags = flags;

    /// <summary>Run without a window.</summary>
    public bool Headless { get; init; }

    /// <summary>Quit after this many frames; null runs until quit.</summary>
    public int? Frames { get; init; }

    /// <summary>A fixed frame time in seconds; null lets the window host use the wall clock (headless always uses a fixed one).</summary>
    public double? FrameTime { get; init; }

    /// <summary>Where to write the last frame as a PNG, or null.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The persistent data folder asked for on the command line, or null for the default.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>The seed of the random numbers, or null for a seed of the moment.</summary>
    public int? Seed { get; init; }

    /// <summary>Write the log's info lines to the console too; without it only warnings and errors are written.</summary>
    public bool Verbose { get; init; }

    /// <summary>The command line asked for the usage (<c>--help</c>, <c>-h</c>) instead of a run.</summary>
    public bool HelpRequested { get; init; }

    /// <summary>True when the flag (name without "--") was given, engine and game flags alike.</summary>
    public bool Has(string flag) => flags.ContainsKey(flag);

    /// <summary>The value of a flag that takes one, or null when it was not given.</summary>
    public string? Value(string flag) => flags.TryGetValue(flag, out var value) ? value : null;

    /// <summary>The whole-number value of a flag, null when not given; throws <see cref="CommandLineException"/> when not a number.</summary>
    public int? IntValue(string flag) => flags.TryGetValue(flag, out var value) ? CommandLine.ParseInt(flag, value, int.MinValue) : null;
}
