using Engine.Frame;

namespace Engine.Assets;

/// <summary>
/// Completes catalogue operations on a later frame than the one that started them, in the order
/// they were started, from the per-frame callbacks of the current loop.
/// </summary>
internal sealed class OperationPump
{
    private List<AssetOperation> pending = new();
    private List<AssetOperation> spare = new();
    private FrameLoop? loop;
    private IDisposable? registration;

    public int PendingCount => pending.Count;

    public void Enqueue(AssetOperation operation)
    {
        var current = FrameLoop.Current;
        if (!ReferenceEquals(loop, current) || current.IsShutDown)
        {
            registration?.Dispose();
            loop = current;
            registration = current.AddFrameCallback(Pump);
        }
        // The next frame at the earliest, even when started between frames.
        operation.CompleteOnFrame = current.Time.FrameCount + 1;
        pending.Add(operation);
    }

    private void Pump()
    {
        if (pending.Count == 0 || loop is null)
            return;
        var frame = loop.Time.FrameCount;
        var pass = pending;
        pending = spare;
        spare = pass;
        foreach (var operation in pass)
        {
            if (!operation.IsValid)
                continue;
            if (operation.CompleteOnFrame > frame)
            {
                pending.Add(operation);
                continue;
            }
            Complete(operation);
        }
        pass.Clear();
    }

    private static void Complete(AssetOperation operation)
    {
        object? result;
        try
        {
            result = operation.Work?.Invoke();
        }
        catch (Exception e)
        {
            operation.Fail(e);
            return;
        }
        operation.Succeed(result);
    }

    public void Reset()
    {
        registration?.Dispose();
        registration = null;
        loop = null;
        pending.Clear();
        spare.Clear();
    }
}
