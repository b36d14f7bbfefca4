using Engine.Logging;

namespace Engine.Assets;

/// <summary>
/// The handle of an asynchronous catalogue operation. It completes on a later frame than the one
/// that started it (never inside the starting call), on the main thread, and raises
/// <see cref="Completed"/> once. Release it when the result is no longer needed: the catalogue
/// unloads an asset when its last handle is released.
/// </summary>
public class AssetOperation
{
    private readonly List<Delegate> completedHandlers = new();
    private object? result;

    internal AssetOperation(string description) => Description = description;

    /// <summary>What the operation does ("load Configs/BootConfig"), for logs and errors.</summary>
    public string Description { get; }

    public bool IsDone { get; private set; }

    public OperationStatus Status { get; private set; }

    /// <summary>Why it failed, when <see cref="Status"/> is <see cref="OperationStatus.Failed"/>.</summary>
    public Exception? Error { get; private set; }

    /// <summary>0 while pending, 1 once done.</summary>
    public float Progress => IsDone ? 1f : 0f;

    /// <summary>False once released.</summary>
    public bool IsValid { get; private set; } = true;

    /// <summary>The result, once succeeded.</summary>
    public object? Result => result;

    /// <summary>
    /// Raised once when the operation completes. A handler added after completion runs at once;
    /// one that throws is logged and the others still run.
    /// </summary>
    public event Action<AssetOperation> Completed
    {
        add => AddHandler(value);
        remove => completedHandlers.Remove(value);
    }

    /// <summary>Frees what the operation holds; a pending operation is cancelled and never completes.</summary>
    public void Release()
    {
        if (!IsValid)
        {
            EngineLog.Warning($"Released an operation twice: {Description}.");
            return;
        }
        IsValid = false;
        completedHandlers.Clear();
        OnReleased?.Invoke(this);
    }

    internal Action<AssetOperation>? OnReleased;

    internal int CompleteOnFrame;

    internal Func<object?>? Work;

    internal void AddHandler(Delegate handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        if (IsDone)
            Invoke(handler);
        else
            completedHandlers.Add(handler);
    }

    internal void RemoveHandler(Delegate handler) => completedHandlers.Remove(handler);

    internal void Succeed(object? value)
    {
        result = value;
        Finish(OperationStatus.Succeeded, null);
    }

    internal void Fail(Exception error) => Finish(OperationStatus.Failed, error);

    private void Finish(OperationStatus status, Exception? error)
    {
        if (IsDone)
            return;
        Status = status;
        Error = error;
        IsDone = true;
        var handlers = completedHandlers.ToArray();
        completedHandlers.Clear();
        foreach (var handler in handlers)
            Invoke(handler);
    }

    private void Invoke(Delegate handler)
    {
        try
        {
            InvokeTyped(handler);
        }
        catch (Exception e)
        {
            EngineLog.Exception($"A completion handler of '{Description}' failed", e);
        }
    }

    private protected virtual void InvokeTyped(Delegate handler) => ((Action<AssetOperation>)handler)(this);

    public override string ToString() => $"{Description} ({(IsDone ? Status.ToString() : "pending")})";
}

/// <summary>An <see cref="AssetOperation"/> with a result of type <typeparamref name="T"/>.</summary>
public sealed class AssetOperation<T> : AssetOperation
{
    internal AssetOperation(string description)
        : base(description)
    {
    }

    /// <summary>The result, once succeeded; the default before.</summary>
    public new T? Result => base.Result is T value ? value : default;

    /// <summary>Raised once on completion, with the typed handle (see <see cref="AssetOperation.Completed"/>).</summary>
    public new event Action<AssetOperation<T>> Completed
    {
        add => AddHandler(value);
        remove => RemoveHandler(value);
    }

    private protected override void InvokeTyped(Delegate handler)
    {
        if (handler is Action<AssetOperation<T>> typed)
            typed(this);
        else
            base.InvokeTyped(handler);
    }
}
