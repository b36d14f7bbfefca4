namespace Lumenkit.Promises;

// All and Race. Every input is subscribed the same way: Then with the success forwarder, and the
// failure forwarder through Catch on the child that Then returns.
public sealed partial class Promise
{
    // True while the value-less All walks the shared buffer; a nested call takes a list of its own.
    private static bool walkingBuffer;

    /// <summary>Resolves when every input has resolved; rejects with the first rejection.</summary>
    public static IPromise All(params IPromise[] promises) => All((IEnumerable<IPromise>)promises);

    /// <summary>
    /// Resolves when every input has resolved; rejects with the first rejection. The optional
    /// <paramref name="progress"/> receives the fraction of inputs resolved, the last one (1)
    /// before the combined promise resolves. An empty input gives <see cref="Resolved()"/>.
    /// </summary>
    public static IPromise All(IEnumerable<IPromise> promises, Action<float>? progress = null)
    {
        var inputs = walkingBuffer ? new List<IPromise>() : buffer;
        var ownsBuffer = !walkingBuffer;
        inputs.Clear();
        foreach (var input in promises)
            inputs.Add(input);

        var total = inputs.Count;
        if (total == 0)
            return Resolved();

        var all = new AllRecord(Create(), total, progress, completeWhenReached: true);
        walkingBuffer = true;
        try
        {
            for (var i = 0; i < inputs.Count; i++)
                inputs[i].Then(all.OnSuccess).Catch(all.OnFailure);
        }
        finally
        {
            if (ownsBuffer)
                walkingBuffer = false;
        }

        return all.Promise;
    }

    /// <summary>As <see cref="All(IPromise[])"/> over value-carrying inputs; the values are not collected.</summary>
    public static IPromise All<T>(params IPromise<T>[] promises) => All((IEnumerable<IPromise<T>>)promises);

    /// <summary>As <see cref="All(IEnumerable{IPromise}, Action{float})"/> over value-carrying inputs.</summary>
    public static IPromise All<T>(IEnumerable<IPromise<T>> promises, Action<float>? progress = null)
    {
        var inputs = promises.ToArray();
        if (inputs.Length == 0)
            return Resolved();

        var all = new AllRecord(Create(), inputs.Length, progress, completeWhenReached: false);
        Action<T> onSuccess = _ => all.OnSuccess();
        foreach (var input in inputs)
            input.Then(onSuccess).Catch(all.OnFailure);
        return all.Promise;
    }

    /// <summary>Settles like the first input to settle. An empty input stays pending.</summary>
    public static IPromise Race(params IPromise[] promises) => Race((IEnumerable<IPromise>)promises);

    /// <inheritdoc cref="Race(IPromise[])"/>
    public static IPromise Race(IEnumerable<IPromise> promises)
    {
        var race = new RaceRecord(Create());
        foreach (var input in promises)
            input.Then(race.OnSuccess).Catch(race.OnFailure);
        return race.Promise;
    }

    /// <summary>Settles like the first value-carrying input to settle; the winning value is dropped.</summary>
    public static IPromise Race<T>(params IPromise<T>[] promises) => Race((IEnumerable<IPromise<T>>)promises);

    /// <inheritdoc cref="Race{T}(IPromise{T}[])"/>
    public static IPromise Race<T>(IEnumerable<IPromise<T>> promises)
    {
        var race = new RaceRecord(Create());
        Action<T> onSuccess = _ => race.OnSuccess();
        foreach (var input in promises)
            input.Then(onSuccess).Catch(race.OnFailure);
        return race.Promise;
    }

    /// <summary>The shared record of one All call; its two forwarders serve every input.</summary>
    private sealed class AllRecord
    {
        public readonly Promise Promise;
        public readonly Action OnSuccess;
        public readonly Action<Exception> OnFailure;
        private readonly int total;
        private readonly Action<float>? progress;
        private readonly bool completeWhenReached;
        private int current;

        public AllRecord(Promise promise, int total, Action<float>? progress, bool completeWhenReached)
        {
            Promise = promise;
            this.total = total;
            this.progress = progress;
            this.completeWhenReached = completeWhenReached;
            OnSuccess = Succeed;
            OnFailure = Fail;
        }

        private void Succeed()
        {
            current++;
            progress?.Invoke((float)current / total);
            var complete = completeWhenReached ? current >= total : current == total;
            if (complete && Promise.core.State == PromiseState.Pending)
                Promise.Resolve();
        }

        private void Fail(Exception e)
        {
            if (Promise.core.State == PromiseState.Pending)
                Promise.Reject(e);
        }
    }

    /// <summary>The shared record of one value-less Race call.</summary>
    private sealed class RaceRecord
    {
        public readonly Promise Promise;
        public readonly Action OnSuccess;
        public readonly Action<Exception> OnFailure;

        public RaceRecord(Promise promise)
        {
            Promise = promise;
            OnSuccess = Succeed;
            OnFailure = Fail;
        }

        private void Succeed()
        {
            if (Promise.core.State == PromiseState.Pending)
                Promise.Resolve();
        }

        private void Fail(Exception e)
        {
            if (Promise.core.State == PromiseState.Pending)
                Promise.Reject(e);
        }
    }
}
