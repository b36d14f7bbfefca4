namespace Lumenkit.Promises;

// All and Race. Every input is subscribed the same way: Then with the success forwarder, and the
// failure forwarder through Catch on the child that Then returns. The bookkeeping of a call lives
// in the combined promise it returns, with forwarders bound to it that survive recycling, so a
// value-less All or Race allocates nothing once the pool has filled.
public sealed partial class Promise
{
    // True while the value-less All walks the shared buffer; a nested call takes a list of its own.
    private static bool walkingBuffer;

    /// <summary>Resolves when every input has resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises)
    {
        var inputs = TakeInputList();
        try
        {
            inputs.AddRange(promises);
            return AllOf(inputs, null);
        }
        finally
        {
            ReleaseInputList(inputs);
        }
    }

    /// <summary>
    /// Resolves when every input has resolved; rejects with the first rejection. The optional
    /// <paramref name="progress"/> receives the fraction of inputs resolved, the last one (1)
    /// before the combined promise resolves. An empty input gives <see cref="Resolved()"/>.
    /// </summary>
    public static IPromise All(IEnumerable<IPromise> promises, Action<float>? progress = null)
    {
        var inputs = TakeInputList();
        try
        {
            foreach (var input in promises)
                inputs.Add(input);
            return AllOf(inputs, progress);
        }
        finally
        {
            ReleaseInputList(inputs);
        }
    }

    /// <summary>As <see cref="All(IPromise[])"/> over value-carrying inputs; the values are not collected.</summary>
    public static IPromise All<T>(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    /// <summary>As <see cref="All(IEnumerable{IPromise}, Action{float})"/> over value-carrying inputs.</summary>
    public static IPromise All<T>(IEnumerable<IPromise<T>> promises, Action<float>? progress = null)
    {
        var inputs = promises.ToArray();
        if (inputs.Length == 0)
            return Resolved();

        var combined = Create();
        combined.StartCombined(inputs.Length, progress, reached: false);
        var succeeded = combined.CombinedSuccessForwarder;
        Action<T> onSuccess = _ => succeeded();
        foreach (var input in inputs)
            input.Then(onSuccess).Catch(combined.CombinedFailForwarder);
        return combined;
    }

    /// <summary>Settles like the first input to settle. An empty input stays pending.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <inheritdoc cref="Race(IPromise[])"/>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var combined = Create();
        combined.StartCombined(0, null, reached: false);
        foreach (var input in promises)
            input.Then(combined.CombinedSuccessForwarder).Catch(combined.CombinedFailForwarder);
        return combined;
    }

    /// <summary>Settles like the first value-carrying input to settle; the winning value is dropped.</summary>
    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="Race{T}(IPromise{T}[])"/>
    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        var combined = Create();
        combined.StartCombined(0, null, reached: false);
        var succeeded = combined.CombinedSuccessForwarder;
        Action<T> onSuccess = _ => succeeded();
        foreach (var input in promises)
            input.Then(onSuccess).Catch(combined.CombinedFailForwarder);
        return combined;
    }

    private static IPromise AllOf(List<IPromise> inputs, Action<float>? progress)
    {
        if (inputs.Count == 0)
            return Resolved();

        var combined = Create();
        combined.StartCombined(inputs.Count, progress, reached: true);
        for (var i = 0; i < inputs.Count; i++)
            inputs[i].Then(combined.CombinedSuccessForwarder).Catch(combined.CombinedFailForwarder);
        return combined;
    }

    /// <summary>The shared buffer, or a list of its own for an All called while the buffer is walked.</summary>
    private static List<IPromise> TakeInputList()
    {
        if (walkingBuffer)
            return new List<IPromise>();
        walkingBuffer = true;
        buffer.Clear();
        return buffer;
    }

    // The buffer keeps the inputs of the last call until the next call empties it.
    private static void ReleaseInputList(List<IPromise> inputs)
    {
        if (ReferenceEquals(inputs, buffer))
            walkingBuffer = false;
    }

    private Action CombinedSuccessForwarder => More.CombinedSuccessForwarder;

    private Action<Exception> CombinedFailForwarder => More.CombinedFailForwarder;

    /// <summary>Starts the bookkeeping of an All over <paramref name="total"/> inputs, or of a Race when it is 0.</summary>
    private void StartCombined(int total, Action<float>? progress, bool reached)
    {
        var more = More;
        more.Total = total;
        more.Current = 0;
        more.Progress = progress;
        more.CompleteWhenReached = reached;
    }

    private void ForgetCombinedInputs()
    {
        if (extras is null)
            return;
        extras.Total = 0;
        extras.Current = 0;
        extras.Progress = null;
    }

    // All counts every resolution, also after a rejection; only the caller's callback sees the
    // fractions. Race takes the first.
    private void CombinedSucceeded()
    {
        var all = extras!;
        if (all.Total == 0)
        {
            if (core.State == PromiseState.Pending)
                Resolve();
            return;
        }

        all.Current++;
        all.Progress?.Invoke((float)all.Current / all.Total);
        var complete = all.CompleteWhenReached ? all.Current >= all.Total : all.Current == all.Total;
        if (complete && core.State == PromiseState.Pending)
            Resolve();
    }

    private void CombinedFailed(Exception e)
    {
        if (core.State == PromiseState.Pending)
            Reject(e);
    }
}
