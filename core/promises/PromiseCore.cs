using System.Globalization;
using System.Runtime.CompilerServices;
using Engine.Logging;
using static Lumenkit.Promises.CallbackTag;

namespace Lumenkit.Promises;

/// <summary>
/// The part that both promise kinds share: the callbacks, the state, the exception and the last
/// progress value. Kept as a field of the promise and always used in place, so callbacks that
/// register during a walk are seen by it.
/// </summary>
internal struct PromiseCore
{
    public CallbackList Callbacks;
    public PromiseState State;
    public Exception? Exception;
    public float Progress;

    public readonly bool IsPending => State == PromiseState.Pending;

    /// <summary>True when the promise has settled, after writing <paramref name="misuseFormat"/> with the state's name.</summary>
    public readonly bool RefusesSettled(string misuseFormat)
    {
        if (State == PromiseState.Pending)
            return false;
        EngineLog.Error(string.Format(CultureInfo.InvariantCulture, misuseFormat, State));
        return true;
    }

    /// <summary>Settles with success; true when there are callbacks to run.</summary>
    public bool TryResolve(string misuseFormat)
    {
        if (RefusesSettled(misuseFormat))
            return false;
        State = PromiseState.Resolved;
        return Callbacks.Count != 0;
    }

    /// <summary>Settles with failure; true when there are callbacks to run.</summary>
    public bool TryReject(Exception exception, string misuseFormat)
    {
        if (RefusesSettled(misuseFormat))
            return false;
        State = PromiseState.Rejected;
        Exception = exception;
        return Callbacks.Count != 0;
    }

    /// <summary>Keeps a progress value reported while pending; true when there are callbacks to run.</summary>
    public bool TryReport(float value, string misuseFormat)
    {
        if (RefusesSettled(misuseFormat))
            return false;
        Progress = value;
        return Callbacks.Count != 0;
    }

    /// <summary>Registers a progress callback: called at once when resolved, kept while pending, dropped when rejected.</summary>
    public void AddProgress(Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case PromiseState.Resolved:
                callback(Progress);
                break;
            case PromiseState.Pending:
                Callbacks.Add(callback, OnProgress | PlainCallback);
                break;
        }
    }

    /// <summary>Registers a failure callback: called at once when rejected, kept while pending, dropped when resolved.</summary>
    public void AddCatch(Action<Exception> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case PromiseState.Rejected:
                callback(Exception!);
                break;
            case PromiseState.Pending:
                Callbacks.Add(callback, OnFail | PlainCallback);
                break;
        }
    }

    /// <summary>
    /// Hands the outcome of this settled promise to the value-less <paramref name="follower"/> (a
    /// Then child, a channel target): the last progress and a resolve, or the exception.
    /// </summary>
    public readonly void PassOutcome(Promise follower)
    {
        if (State == PromiseState.Resolved)
        {
            follower.ReportProgress(Progress);
            follower.Resolve();
        }
        else
        {
            follower.Reject(Exception!);
        }
    }

    /// <summary>Makes the combined promise of an All or a Race wait on this promise.</summary>
    public void AddCombined(Promise combined)
    {
        if (State == PromiseState.Pending)
            Callbacks.Add(combined, OnEither | CombinedWait);
        else
            combined.RunCombined(combined.CombinedInputSettled(State == PromiseState.Resolved ? OnDone : OnFail, Exception));
    }

    /// <summary>
    /// The callback walk of both promise kinds (see <see cref="IPromiseNode.RunNext"/>): runs the
    /// first entry at or after <paramref name="index"/> that listens to <paramref name="on"/>, with
    /// what depends on the kind's value left to <paramref name="kind"/>.
    /// </summary>
    public IPromiseNode? RunNext<TKind>(TKind kind, byte on, ref int index, float progress, out bool exhausted)
        where TKind : struct, IPromiseKind
    {
        while (index < Callbacks.Count)
        {
            var target = Callbacks.Get(index++, out var tag);
            if ((tag & on) == 0)
                continue;

            exhausted = false;
            switch (tag & ShapeMask)
            {
                case PlainCallback:
                    if (on == OnDone)
                        kind.Done(target);
                    else if (on == OnFail)
                        Unsafe.As<Action<Exception>>(target)(Exception!);
                    else
                        Unsafe.As<Action<float>>(target)(progress);
                    return null;
                case AlwaysCallback:
                    kind.Always(target, on);
                    return null;
                case ThenChild:
                    var child = Unsafe.As<Promise>(target);
                    if (on != OnProgress)
                    {
                        var (success, error) = child.TakeThenCallbacks();
                        if (on == OnDone)
                            kind.ThenSuccess(success);
                        else
                            error?.Invoke(Exception!);
                    }
                    return child.SettleForwarded(on, Exception, progress);
                case ChannelTarget:
                    return kind.Channel(target, on, Exception, progress);
                default:
                    return Unsafe.As<Promise>(target).CombinedInputSettled(on, Exception);
            }
        }

        exhausted = true;
        // A settle's walk (done or fail, not a progress report) has run every callback: none runs
        // again, as a settled promise calls later ones at once, so the list lets go of them. A
        // settled promise often lives on (a cached load, a promise kept by its producer, one waiting
        // for its finaliser) and would otherwise keep everything its callbacks reach.
        if (on != OnProgress)
            Callbacks.Clear();
        return null;
    }

    /// <summary>Back to pending with no callbacks, progress 0 and no exception.</summary>
    public void Reset()
    {
        Progress = 0f;
        Callbacks.Clear();
        State = PromiseState.Pending;
        Exception = null;
    }
}
