/*
 * Times the save's whole path in both directions and each of its stages alone. Setup runs the
 * stages once per record count and keeps every intermediate result. A stage benchmark starts from
 * the stored result of the stage before it, so its time holds no other stage's work. The
 * whole-path benchmarks chain the stages through the Json helpers instead.
 */
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumenkit.Core;

namespace Splotchjar.Bench.SaveFormat;

/// <summary>
/// The save's write (records → JSON → UTF-16 → gzip → Base64) and start-up read (the reverse), whole
/// and stage by stage, for saves of 50, 500 and 5,000 records. The size of every stage is in the
/// extra columns.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[Config(typeof(SaveSizeConfig))]
public class SaveFormatBenchmarks
{
    private SaveStorageManager.SaveItemsContainer container = null!;
    private string json = null!;
    private byte[] utf16 = null!;
    private byte[] gzip = null!;
    private string base64 = null!;

    /// <summary>
    /// SaveSizeConfig looks this parameter up by the name "Records" and casts it to int, so a
    /// rename or a change of type must be made there too.
    /// </summary>
    [Params(50, 500, 5000)]
    public int Records { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        // The order matters, since each line feeds the next.
        container = SaveSample.Build(Records);
        json = Json.Serialize(container);
        utf16 = Json.ToUtf16(json);
        gzip = Json.Gzip(utf16);
        base64 = Convert.ToBase64String(gzip);
    }

    [Benchmark, BenchmarkCategory("Write")]
    public string Write() => Json.Compress(Json.Serialize(container));

    [Benchmark, BenchmarkCategory("Write")]
    public string WriteJson() => Json.Serialize(container);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] WriteUtf16() => Json.ToUtf16(json);

    [Benchmark, BenchmarkCategory("Write")]
    public byte[] WriteGzip() => Json.Gzip(utf16);

    [Benchmark, BenchmarkCategory("Write")]
    public string WriteBase64() => Convert.ToBase64String(gzip);

    /// <summary>
    /// The text read here was put together from the separate stages in setup, not by Json.Compress,
    /// so those stages must keep to the format that Json.Decompress expects.
    /// </summary>
    [Benchmark, BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? Read() =>
        Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(base64));

    [Benchmark, BenchmarkCategory("Read")]
    public byte[] ReadBase64() => Convert.FromBase64String(base64);

    [Benchmark, BenchmarkCategory("Read")]
    public byte[] ReadGunzip() => Json.Gunzip(gzip);

    [Benchmark, BenchmarkCategory("Read")]
    public string ReadUtf16() => Json.FromUtf16(utf16);

    [Benchmark, BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? ReadJson() =>
        Json.Deserialize<SaveStorageManager.SaveItemsContainer>(json);
}
