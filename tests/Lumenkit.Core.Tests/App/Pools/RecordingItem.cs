namespace Lumenkit.Core.Tests.Services.Pools;

/// <summary>A pooled record that writes down what its pool does to it.</summary>
public class RecordingItem : BasePooled
{
    private static int made;

    public RecordingItem(List<string>? journal = null)
    {
        Number = ++made;
        Journal = journal ?? new List<string>();
    }

    public int Number { get; }
    public List<string> Journal { get; }
    public int Disposals { get; private set; }
    public bool ThrowOnDispose { get; init; }

    protected override void OnTakenFromPool() => Journal.Add("taken " + Number);

    protected override void OnReturnedToPool() => Journal.Add("returned " + Number);

    public override void Dispose()
    {
        Disposals++;
        if (ThrowOnDispose)
            throw new InvalidOperationException("dispose failed");
    }
}

public sealed class OtherItem : RecordingItem
{
}

/// <summary>An item that breaks the contract: its return does not reach the pool.</summary>
public sealed class ForgetfulItem : IPooled
{
    public void Init(IPool pool)
    {
    }

    public void TakeFromPool() => Active = true;

    public void ReturnToPool() => Active = false;

    public int InitialPoolCapacity => 1;
    public bool Active { get; set; }

    public void Dispose()
    {
    }
}
