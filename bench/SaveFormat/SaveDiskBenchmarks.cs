using System.IO.Compression;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine.Storage;
using Lumenkit.Core;
using Newtonsoft.Json;

namespace Splotchjar.Bench.SaveFormat;

/// <summary>
/// The save of 5,000 records read from and written to disk as the game does it (the key-value store,
/// Base64 of gzip of UTF-16LE JSON), beside plain Newtonsoft with gzip of the same graph to a file
/// of its own. The read is also timed the way it went before, through the whole decompressed text.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
[ShortRunJob]
public class SaveDiskBenchmarks
{
    private const int Records = 5000;
    private const string Key = "default_save";

    private SaveStorageManager.SaveItemsContainer container = null!;
    private string folder = null!;
    private string plainFile = null!;
    private KeyValueStore store = null!;
    private readonly JsonSerializer plain = JsonSerializer.CreateDefault();

    [GlobalSetup]
    public void SetUp()
    {
        container = SaveSample.Build(Records);
        folder = Path.Combine(Path.GetTempPath(), "splotchjar-bench-save-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        plainFile = Path.Combine(folder, "plain.json.gz");
        PlainGzipWrite();
        store = new KeyValueStore(Path.Combine(folder, "store.db"));
        SaveWrite();
    }

    [GlobalCleanup]
    public void CleanUp()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? PlainGzipRead()
    {
        using var file = File.OpenRead(plainFile);
        using var gzip = new GZipStream(file, CompressionMode.Decompress);
        using var text = new StreamReader(gzip);
        using var reader = new JsonTextReader(text);
        return plain.Deserialize<SaveStorageManager.SaveItemsContainer>(reader);
    }

    [Benchmark, BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? SaveRead() =>
        Json.DeserializeCompressed<SaveStorageManager.SaveItemsContainer>(store.GetString(Key), out _);

    [Benchmark, BenchmarkCategory("Read")]
    public SaveStorageManager.SaveItemsContainer? SaveReadThroughWholeText() =>
        Json.Deserialize<SaveStorageManager.SaveItemsContainer>(Json.Decompress(store.GetString(Key)), out _);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public void PlainGzipWrite()
    {
        using var file = File.Create(plainFile);
        using var gzip = new GZipStream(file, CompressionLevel.Fastest);
        using var text = new StreamWriter(gzip);
        using var writer = new JsonTextWriter(text);
        plain.Serialize(writer, container);
    }

    [Benchmark, BenchmarkCategory("Write")]
    public void SaveWrite()
    {
        store.SetString(Key, Json.SerializeCompressed(container, out _));
        store.Save();
    }
}
