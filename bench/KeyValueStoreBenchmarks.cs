using BenchmarkDotNet.Attributes;
using Engine.Logging;
using Engine.Storage;

namespace Splotchjar.Bench;

/// <summary>The key-value store's two hot paths: a save of many changed entries, and gets.</summary>
[MemoryDiagnoser]
public class KeyValueStoreBenchmarks
{
    private const int EntryCount = 100;

    private readonly string[] keys = Enumerable.Range(0, EntryCount).Select(i => $"entry_{i}").ToArray();
    private readonly string[] texts = Enumerable.Range(0, EntryCount).Select(i => $"value number {i}").ToArray();
    private string folder = "";
    private KeyValueStore store = null!;
    private int round;

    [GlobalSetup]
    public void Setup()
    {
        EngineLog.SetSinks();
        folder = Directory.CreateTempSubdirectory("kvstore-bench-").FullName;
        store = new KeyValueStore(Path.Combine(folder, "store.db"));
        SetAll();
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Changes 100 entries (ints and strings) and commits them to disk in one save.</summary>
    [Benchmark]
    public bool SetAndSave100()
    {
        round++;
        SetAll();
        return store.Save();
    }

    /// <summary>Reads 100 entries back, half ints and half strings.</summary>
    [Benchmark]
    public int Get100()
    {
        var sum = 0;
        for (var i = 0; i < EntryCount; i += 2)
        {
            sum += store.GetInt(keys[i]);
            sum += store.GetString(keys[i + 1]).Length;
        }
        return sum;
    }

    private void SetAll()
    {
        for (var i = 0; i < EntryCount; i += 2)
        {
            store.SetInt(keys[i], round + i);
            store.SetString(keys[i + 1], texts[(round + i) % EntryCount]);
        }
    }
}
