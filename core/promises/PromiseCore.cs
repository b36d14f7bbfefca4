using Engine.Logging;

namespace Lumenkit.Promises;

/// <summary>
/// The part that both promise kinds share: the progress and fail lists, the state, the exception
/// and the last progress value. Kept as a field of the promise and always used in place, so
/// callbacks that register during a walk are seen by it.
/// </summary>
internal struct PromiseCore
{
    /// <summary>Entries: <see cref="Action{T}"/> of float, or a child <see cref="Promise"/>.</summary>
    public CallbackList ProgressActions;

    /// <summary>Entries: <see cref="Action{T}"/> of <see cref="System.Exception"/>, or a child <see cref="Promise"/>.</summary>
    public CallbackList FailActions;

    public PromiseState State;
    public Exception? Exception;
    public float Progress;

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
            InvokeProgress(ProgressActions[i], value);
    }

    public void Fail(Exception exception)
    {
        State = PromiseState.Rejected;
        Exception = exception;
        for (var i = 0; i < FailActions.Count; i++)
            InvokeFail(FailActions[i], exception);
    }

    /// <summary>Registers a progress entry: called at once when resolved, kept while pending, dropped when rejected.</summary>
    public void AddProgress(object entry)
    {
        switch (State)
        {
            case PromiseState.Resolved:
                InvokeProgress(entry, Progress);
                break;
            case PromiseState.Pending:
                ProgressActions.Add(entry);
                break;
        }
    }

    /// <summary>Registers a fail entry: called at once when rejected, kept while pending, dropped when resolved.</summary>
    public void AddCatch(object entry)
    {
        switch (State)
        {
            case PromiseState.Rejected:
                InvokeFail(entry, Exception!);
                break;
            case PromiseState.Pending:
                FailActions.Add(entry);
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

    private static void InvokeProgress(object? entry, float value)
    {
        if (entry is Promise child)
            child.ReportProgress(value);
        else
            ((Action<float>?)entry)?.Invoke(value);
    }

    private static void InvokeFail(object? entry, Exception exception)
    {
        if (entry is Promise child)
            child.ThenFailed(exception);
        else
            ((Action<Exception>?)entry)?.Invoke(exception);
    }
}
