/*
 * Times two kinds of pool with the same load of 100 items per invocation. Setup fills both pools
 * once, and each benchmark gives back everything it took, so the next invocation finds the pools
 * full again. The shared array holds the items between the take and the return.
 */
using BenchmarkDotNet.Attributes;
using Lumenkit.Core;

namespace Splotchjar.Bench.Pools;

/// <summary>Take and return on warmed pools, and the per-frame walk over taken items: nothing allocates in steady state.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const int Items = 100;

    private readonly IPooled[] taken = new IPooled[Items];
    /// <summary>
    /// Held in a field so that each walk passes the same delegate.
    /// </summary>
    private readonly Action<IPooled> visit = item => _ = item.Active;
    private Pool pool = null!;
    private SimplePool<Item> simplePool = null!;

    [GlobalSetup]
    public void SetUp()
    {
        Pool.DisposeAllPools();
        pool = Pool.Create(() => new Item());
        // Warmed to the number held at once, so taking 100 items needs no new one.
        pool.WarmUp(Items);
        simplePool = new SimplePool<Item>(() => new Item());
        simplePool.WarmUp(Items);
    }

    [Benchmark(OperationsPerInvoke = Items)]
    public void PoolTakeAndReturn()
    {
        for (var i = 0; i < Items; i++)
            taken[i] = pool.Take();
        for (var i = 0; i < Items; i++)
            taken[i].ReturnToPool();
    }

    /// <summary>
    /// Returns run from the last item taken to the first, unlike the other pool's benchmark.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Items)]
    public void SimplePoolTakeAndReturn()
    {
        for (var i = 0; i < Items; i++)
            taken[i] = simplePool.Take();
        for (var i = Items - 1; i >= 0; i--)
            taken[i].ReturnToPool();
    }

    /// <summary>
    /// The reported time per item includes its take and its share of ReturnAll, not the visit
    /// alone.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Items)]
    public void WalkTakenItems()
    {
        for (var i = 0; i < Items; i++)
            taken[i] = pool.Take();
        pool.ForEachActiveItem(visit);
        pool.ReturnAll();
    }

    private sealed class Item : BasePooled
    {
    }
}
