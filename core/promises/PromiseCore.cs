using Engine.Logging;

namespace Lumenkit.Promises;

/// <summary>
/// The part that both promise kinds share: the progress and fail lists, the state, the exception
/// and the last progress value. Kept as a field of the promise and always used in place, so
/// callbacks that register during a walk are seen by it.
/// </summary>
internal struct PromiseCore
{
    public CallbackList<Action<float>> ProgressActions;
    public CallbackList<Action<Exception>> FailActions;
    public PromiseState State;
    public Exception? Exception;
    public float Progress;

    public PromiseCore(int capacity)
    {
        ProgressActions = new CallbackList<Action<float>>(capacity);
        FailActions = new CallbackList<Action<Exception>>(capacity);
        State = PromiseState.Pending;
        Exception = null;
        Progress = 0f;
    }

    /// <summary>True when the promise has settled, after writing <paramref name="misuseFormat"/> with the state's name.</summary>
    public readonly bool RefusesSettled(string misuseFormat)
    {
        if (State == PromiseState.Pending)
            return false;
        EngineLog.Error(string.Format(misuseFormat, State));
        return true;
    }

    public void ReportProgress(float value, string misuseFormat)
    {
        if (RefusesSettled(misuseFormat))
            return;

        Progress = value;
        for (var i = 0; i < ProgressActions.Count; i++)
            ProgressActions[i]?.Invoke(value);
    }

    public void Fail(Exception exception)
    {
        State = PromiseState.Rejected;
        Exception = exception;
        for (var i = 0; i < FailActions.Count; i++)
            FailActions[i]?.Invoke(exception);
    }

    public void AddProgress(Action<float> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case PromiseState.Resolved:
                callback(Progress);
                break;
            case PromiseState.Pending:
                ProgressActions.Add(callback);
                break;
        }
    }

    public void AddCatch(Action<Exception> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        switch (State)
        {
            case PromiseState.Rejected:
                callback(Exception!);
                break;
            case PromiseState.Pending:
                FailActions.Add(callback);
                break;
        }
    }

    /// <summary>Back to pending with empty lists, progress 0 and no exception.</summary>
    public void Reset()
    {
        Progress = 0f;
        ProgressActions.Clear();
        FailActions.Clear();
        State = PromiseState.Pending;
        Exception = null;
    }
}
