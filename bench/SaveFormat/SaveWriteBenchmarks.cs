using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumenkit.Core;
using Newtonsoft.Json;

namespace Splotchjar.Bench.SaveFormat;

/// <summary>
/// The save of 5,000 records as the game writes it (JSON, UTF-16, gzip, Base64) and reads it back,
/// beside a plain Newtonsoft serialisation of the same records with default settings.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveWriteBenchmarks
{
    private const int Records = 5000;

    private SaveStorageManager.SaveItemsContainer container = null!;
    private string plainJson = null!;
    private string saved = null!;

    [GlobalSetup]
    public void SetUp()
    {
        container = SaveSample.Build(Records);
        plainJson = JsonConvert.SerializeObject(container);
        saved = Json.Compress(Json.Serialize(container));
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public string PlainNewtonsoftWrite() => JsonConvert.SerializeObject(container);

    [Benchmark, BenchmarkCategory("Write")]
    public string SaveWrite() => Json.SerializeCompressed(container, out _);

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? PlainNewtonsoftRead() =>
        JsonConvert.DeserializeObject<SaveStorageManager.SaveItemsContainer>(plainJson);

    [Benchmark, BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? SaveRead() =>
        Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(saved), out _);
}
