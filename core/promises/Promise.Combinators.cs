using static Lumenkit.Promises.CallbackTag;

namespace Lumenkit.Promises;

// All and Race. The bookkeeping of a call lives in the combined promise it returns, which waits
// on each input as one entry of the input's callbacks, where a Then child would sit: the entry
// counts a resolution or passes a rejection on, exactly as a success forwarder on the input's Then
// and a failure forwarder on that child's Catch would, without the child. A value-less All or
// Race therefore allocates nothing once the pool has filled. Inputs of a kind of their own are
// reached through their own Then and Catch.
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
        foreach (var input in inputs)
            Subscribe(input, combined);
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
            Subscribe(input, combined);
        return combined;
    }

    /// <summary>Settles like the first value-carrying input to settle; the winning value is dropped.</summary>
    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="Race{T}(IPromise{T}[])"/>
    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        var combined = Create();
        combined.StartCombined(0, null, reached: false);
        foreach (var input in promises)
            Subscribe(input, combined);
        return combined;
    }

    private static IPromise AllOf(List<IPromise> inputs, Action<float>? progress)
    {
        if (inputs.Count == 0)
            return Resolved();

        var combined = Create();
        combined.StartCombined(inputs.Count, progress, reached: true);
        for (var i = 0; i < inputs.Count; i++)
            Subscribe(inputs[i], combined);
        return combined;
    }

    private static void Subscribe(IPromise input, Promise combined)
    {
        if (input is Promise promise)
            promise.AddCombined(combined);
        else
            input.Then(combined.More.CombinedSuccessForwarder).Catch(combined.More.CombinedFailForwarder);
    }

    private static void Subscribe<T>(IPromise<T> input, Promise combined)
    {
        if (input is Promise<T> promise)
        {
            promise.AddCombined(combined);
            return;
        }

        var succeeded = combined.More.CombinedSuccessForwarder;
        input.Then(_ => succeeded()).Catch(combined.More.CombinedFailForwarder);
    }

    /// <summary>Makes <paramref name="combined"/> wait on this promise.</summary>
    private void AddCombined(Promise combined) => core.AddCombined(combined);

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

    /// <summary>Starts the bookkeeping of an All over <paramref name="total"/> inputs, or of a Race when it is 0.</summary>
    private void StartCombined(int total, Action<float>? progress, bool reached)
    {
        combinedTotal = total;
        combinedCurrent = 0;
        completeWhenReached = reached;
        reportsCombinedProgress = progress is not null;
        if (progress is not null)
            More.Progress = progress;
    }

    private void ForgetCombinedInputs()
    {
        combinedTotal = 0;
        combinedCurrent = 0;
        reportsCombinedProgress = false;
        if (extras is not null)
            extras.Progress = null;
    }

    /// <summary>
    /// One input of the All or Race that returned this promise has settled: a resolution is
    /// counted (a Race resolves at the first), a rejection rejects while still pending. Returns
    /// this promise when it has just settled and has callbacks to run.
    /// </summary>
    internal Promise? CombinedInputSettled(byte on, Exception? exception)
    {
        if (on != OnDone)
            return core.IsPending && core.TryReject(exception!, RejectMisuse) ? this : null;

        if (combinedTotal == 0)
            return core.IsPending && core.TryResolve(ResolveMisuse) ? this : null;

        // Resolutions after a rejection still count and still report progress.
        combinedCurrent++;
        if (reportsCombinedProgress)
            extras!.Progress!.Invoke((float)combinedCurrent / combinedTotal);
        var complete = completeWhenReached ? combinedCurrent >= combinedTotal : combinedCurrent == combinedTotal;
        return complete && core.IsPending && core.TryResolve(ResolveMisuse) ? this : null;
    }

    /// <summary>Runs the callbacks of this combined promise when an input has just settled it.</summary>
    internal void RunCombined(Promise? settled)
    {
        if (settled is not null)
            PromiseWalk.Run(this, settled.core.State == PromiseState.Resolved ? OnDone : OnFail, 0f);
    }

    private void OtherInputSucceeded() => RunCombined(CombinedInputSettled(OnDone, null));

    private void OtherInputFailed(Exception e) => RunCombined(CombinedInputSettled(OnFail, e));
}
