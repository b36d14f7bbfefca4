using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumenkit.Promises;

namespace Splotchjar.Bench.Promises;

/// <summary>
/// A chain of 1,000 <c>Then</c> calls settled from its first promise, against the same chain of
/// task continuations run synchronously; both kinds resolved and rejected.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromiseChainBenchmarks
{
    private const int Links = 1000;

    private static readonly Action OnDone = static () => { };
    private static readonly Action<Task> OnTask = static _ => { };
    private static readonly Exception Failure = new InvalidOperationException("chain");

    [GlobalSetup]
    public void Setup() => Promise.Init();

    [Benchmark(Baseline = true), BenchmarkCategory("Chain of 1000")]
    public void ContinueWithChain()
    {
        var source = new TaskCompletionSource();
        var last = source.Task;
        for (var i = 0; i < Links; i++)
            last = last.ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult();
        // Deep continuations may be moved to the thread pool; the chain is only done when its end is.
        last.Wait();
    }

    [Benchmark, BenchmarkCategory("Chain of 1000")]
    public void PromiseThenChain()
    {
        var first = Promise.Create();
        IPromise last = first;
        for (var i = 0; i < Links; i++)
            last = last.Then(OnDone);
        first.Resolve();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Failing chain of 1000")]
    public void ContinueWithFailingChain()
    {
        var source = new TaskCompletionSource();
        var last = source.Task;
        for (var i = 0; i < Links; i++)
            last = last.ContinueWith(static t => t.Wait(), TaskContinuationOptions.ExecuteSynchronously);
        source.SetException(Failure);
        try
        {
            last.Wait();
        }
        catch (AggregateException)
        {
        }
    }

    [Benchmark, BenchmarkCategory("Failing chain of 1000")]
    public void PromiseFailingChain()
    {
        var first = Promise.Create();
        IPromise last = first;
        for (var i = 0; i < Links; i++)
            last = last.Then(OnDone);
        first.Reject(Failure);
    }
}
