using BenchmarkDotNet.Attributes;
using Lumenkit.Core;

namespace Splotchjar.Bench.Localization;

/// <summary>
/// Text look-ups as widgets make them every time they refresh (a hit, a hit with an argument, a
/// miss that falls back), and the parse of a 500-key sheet in two languages at start-up.
/// </summary>
[MemoryDiagnoser]
public class LocalizationBenchmarks
{
    private const int Keys = 500;

    private readonly object[] levelArgument = { 12 };
    private LocalizationManager manager = null!;
    private string[] rows = null!;

    [GlobalSetup]
    public void SetUp()
    {
        rows = new[] { "key\tEnglish\tGerman" }
            .Concat(Enumerable.Range(0, Keys).Select(i => $"key_{i}\tText number {i}\tText Nummer {i}"))
            .Append("level_number\tLevel {0}\tLevel {0}")
            .ToArray();
        manager = new LocalizationManager();
        SheetParser.Parse(rows, '\t', manager.Texts, null);
        // The miss is warned about once; measure the steady state after that.
        manager.GetText("missing_key");
    }

    [Benchmark]
    public string GetText() => manager.GetText("key_250");

    [Benchmark]
    public string GetTextWithArgument() => manager.GetText("level_number", levelArgument);

    [Benchmark]
    public string GetTextMissing() => manager.GetText("missing_key");

    [Benchmark]
    public int ParseSheet()
    {
        var texts = new LocalizationTexts();
        SheetParser.Parse(rows, '\t', texts, null);
        return texts.HasLanguage(LanguageId.German) ? 1 : 0;
    }
}
