using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumenkit.Promises;

namespace Splotchjar.Bench.Promises;

/// <summary>
/// A full blocking collection with 1,000,000 idle promises in the pool, after a burst of that many
/// chained promises was settled and dropped, against a collection with as many plain objects of
/// about the same size alive. Each idle promise also keeps its finalizable releaser, which the
/// plain objects do not have: what that costs the collection shows in the ratio.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromisePoolCollectionBenchmarks
{
    private const int Burst = 1_000_000;
    private const int ChainLength = 1000;
    private static readonly Action OnDone = static () => { };

    private Stack<PlainRecord>? plain;

    [IterationSetup(Target = nameof(FullCollectionBesidePlainObjects))]
    public void HoldPlainObjects()
    {
        plain ??= new Stack<PlainRecord>(Burst);
        while (plain.Count < Burst)
            plain.Push(new PlainRecord());
        Settle();
    }

    [IterationSetup(Target = nameof(FullCollectionAfterPromiseBurst))]
    public void BurstOfPromises()
    {
        plain = null;
        for (var i = 0; i < Burst / ChainLength; i++)
            Chain();
        Settle();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Full collection")]
    public void FullCollectionBesidePlainObjects() => GC.Collect();

    [Benchmark, BenchmarkCategory("Full collection")]
    public void FullCollectionAfterPromiseBurst() => GC.Collect();

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void Chain()
    {
        var first = Promise.Create();
        IPromise last = first;
        for (var i = 1; i < ChainLength; i++)
            last = last.Then(OnDone);
        first.Resolve();
    }

    // Dropped promises reach the pool through their finalizers; collect again once those have run.
    private static void Settle()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>
    /// An object of the size and shape of an idle promise, without its releaser: eight references
    /// and eight numbers, all empty.
    /// </summary>
    private sealed class PlainRecord
    {
#pragma warning disable CS0169, CS0649 // only the object's size matters
        private object? a, b, c, d, e, f, g, h;
        private int k, l, m, n, o, p, q, r;
#pragma warning restore CS0169, CS0649
    }
}
