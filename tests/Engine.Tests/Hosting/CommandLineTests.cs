/*
 * Tests how CommandLine turns arguments into options, which messages it gives for input it
 * refuses, and how it prints its usage. Flags of the game are added first through chained calls,
 * then Parse returns an options object that also holds the engine's built-in flags. Bad input
 * raises a CommandLineException whose full text is compared, so a change of wording in the parser
 * has to be made here too.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void Reads_the_engine_flags_and_the_games_own()
    {
        // The second argument says whether the flag takes a value: "level" needs one, "bot" stands
        // alone.
        var line = new CommandLine().AddFlag("level", true, "level to start").AddFlag("bot", false, "let the bot play");
        // Mixes both spellings, a value as the next word and a value after an equals sign. The -7
        // starts with a dash and must still be read as the value of --seed.
        var options = line.Parse(new[] { "--headless", "--frames", "120", "--frame-time=0.02", "--screenshot", "shot.png",
            "--data-dir", "/tmp/d", "--seed", "-7", "--level", "3", "--bot", "--verbose" });
        Assert.True(options.Headless);
        Assert.Equal(120, options.Frames);
        Assert.Equal(0.02, options.FrameTime);
        Assert.Equal("shot.png", options.ScreenshotPath);
        Assert.Equal("/tmp/d", options.DataDirectory);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(3, options.IntValue("level"));
        Assert.True(options.Has("bot"));
        Assert.True(options.Verbose);
        Assert.False(new CommandLine().Parse(Array.Empty<string>()).Headless);
        Assert.False(new CommandLine().Parse(Array.Empty<string>()).Verbose);
    }

    [Theory]
    [InlineData("--frames", "Flag --frames needs a value.")]
    [InlineData("--frames=-1", "Flag --frames needs a whole number of 0 or more, not '-1'.")]
    [InlineData("--frame-time=0", "Flag --frame-time needs seconds above 0 and at most 1, not '0'.")]
    [InlineData("--frame-time=abc", "Flag --frame-time needs seconds above 0 and at most 1, not 'abc'.")]
    [InlineData("--seed=x", "Flag --seed needs a whole number, not 'x'.")]
    [InlineData("--nope", "Unknown flag --nope.")]
    [InlineData("--headless=yes", "Flag --headless takes no value.")]
    [InlineData("stray", "Unexpected argument 'stray'.")]
    public void Refuses_what_it_cannot_read_with_a_clear_message(string arg, string message)
    {
        // Each case passes a single argument, so the message can have only one cause. A frame
        // count of 0 is within the stated range, while a frame time of 0 is not.
        var e = Assert.Throws<CommandLineException>(() => new CommandLine().Parse(new[] { arg }));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData(new[] { "--gallery" }, null)]
    [InlineData(new[] { "--gallery", "widgets" }, "widgets")]
    [InlineData(new[] { "--gallery=widgets" }, "widgets")]
    [InlineData(new[] { "--gallery", "--headless" }, null)]
    public void A_flag_whose_value_may_be_left_out_takes_the_next_word_unless_it_is_a_flag(string[] args, string? value)
    {
        var options = new CommandLine().AddFlagWithOptionalValue("gallery", "show a gallery").Parse(args);

        Assert.True(options.Has("gallery"));
        // Has is true even when no value was given, and Value is then null. In the last case
        // "--headless" is left to be parsed as a flag of its own.
        Assert.Equal(value, options.Value("gallery"));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_asks_for_the_usage_whatever_follows_it(string flag)
    {
        // The unknown flag after the help flag raises no error, and the --headless before it has
        // no effect either: a request for help overrides the rest of the line.
        var options = new CommandLine().Parse(new[] { "--headless", flag, "--not-a-flag" });

        Assert.True(options.HelpRequested);
        Assert.False(options.Headless);
        Assert.False(new CommandLine().Parse(new[] { "--headless" }).HelpRequested);
    }

    [Fact]
    public void The_usage_names_each_value_by_what_it_is_and_lines_up_the_descriptions()
    {
        // Covers the three ways a value is shown: a given name such as URL, the word VALUE when
        // there is none, and square brackets around a value that may be left out.
        var usage = new CommandLine()
            .AddFlag("backend", "URL", "play against the back end at URL")
            .AddFlag("old-style", true, "a value without a name")
            .AddFlagWithOptionalValue("gallery", "show a gallery", "widgets")
            .Usage.Split('\n');

        // A flag and its description are separated by at least two spaces, so the text before the
        // first double space is the flag with its value name.
        var heads = usage.Select(l => l.Trim().Split("  ")[0]).ToList();
        Assert.Equal(new[] { "--headless", "--frames N", "--frame-time SECONDS", "--screenshot PATH", "--data-dir DIR", "--seed N",
            "--verbose", "--help", "--backend URL", "--old-style VALUE", "--gallery [widgets]" }, heads);
        // Every description starts in one column.
        Assert.Single(usage.Select(l => l.Length - l[l.IndexOf("  ", 2, StringComparison.Ordinal)..].TrimStart().Length).Distinct());
    }
}
