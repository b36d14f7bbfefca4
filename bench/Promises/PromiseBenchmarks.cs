using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Lumenkit.Promises;

namespace Splotchjar.Bench.Promises;

/// <summary>
/// The pooled promises against the platform's task completion sources doing the same work: create,
/// register one completion callback, settle; and a combined wait over ten inputs.
/// </summary>
/// <remarks>
/// Promises go back to their pool only when a collection finds them unreferenced. Between the
/// collections that the harness forces after each iteration nothing here allocates, so the pool
/// grows to every promise an iteration used and each one taken is cold in memory: the combined
/// wait, which takes 11 promises per operation, pays for that most.
/// </remarks>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class PromiseBenchmarks
{
    private const int AllInputs = 10;

    private static readonly Action OnDone = static () => { };
    private static readonly Action<int> OnValue = static _ => { };
    private static readonly Action<Task> OnTask = static _ => { };
    private static readonly Action<Task<int>> OnTaskValue = static _ => { };

    private readonly Promise[] promises = new Promise[AllInputs];
    private readonly IPromise[] inputs = new IPromise[AllInputs];
    private readonly TaskCompletionSource[] sources = new TaskCompletionSource[AllInputs];
    private readonly Task[] tasks = new Task[AllInputs];

    [GlobalSetup]
    public void Setup() => Promise.Init();

    [Benchmark(Baseline = true), BenchmarkCategory("Cycle")]
    public void TaskCompletionSourceCycle()
    {
        var source = new TaskCompletionSource();
        source.Task.ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult();
    }

    [Benchmark, BenchmarkCategory("Cycle")]
    public void PromiseCycle()
    {
        var promise = Promise.Create();
        promise.Done(OnDone);
        promise.Resolve();
    }

    [Benchmark(Baseline = true), BenchmarkCategory("Cycle<int>")]
    public void TaskCompletionSourceOfIntCycle()
    {
        var source = new TaskCompletionSource<int>();
        source.Task.ContinueWith(OnTaskValue, TaskContinuationOptions.ExecuteSynchronously);
        source.SetResult(1);
    }

    [Benchmark, BenchmarkCategory("Cycle<int>")]
    public void PromiseOfIntCycle()
    {
        var promise = Promise<int>.Create();
        promise.Done(OnValue);
        promise.Resolve(1);
    }

    [Benchmark(Baseline = true), BenchmarkCategory("All of 10")]
    public void TaskWhenAllOfTen()
    {
        for (var i = 0; i < AllInputs; i++)
        {
            sources[i] = new TaskCompletionSource();
            tasks[i] = sources[i].Task;
        }

        Task.WhenAll(tasks).ContinueWith(OnTask, TaskContinuationOptions.ExecuteSynchronously);
        for (var i = 0; i < AllInputs; i++)
            sources[i].SetResult();
    }

    [Benchmark, BenchmarkCategory("All of 10")]
    public void PromiseAllOfTen()
    {
        for (var i = 0; i < AllInputs; i++)
        {
            promises[i] = Promise.Create();
            inputs[i] = promises[i];
        }

        Promise.All(inputs).Done(OnDone);
        for (var i = 0; i < AllInputs; i++)
            promises[i].Resolve();
    }
}
