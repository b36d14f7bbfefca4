namespace Lumenkit.Core;

/// <summary>A plain pooled record: keeps its pool and its handed-out flag; derived records add the hooks.</summary>
public class BasePooled : IPooled
{
    private IPool? pool;

    /// <summary>Whether the record is handed out.</summary>
    public bool Active { get; set; }

    /// <summary>How many instances a pool of this record should hold; no pool reads it.</summary>
    public virtual int InitialPoolCapacity => 100;

    public void Init(IPool owner)
    {
        pool = owner;
    }

    public void TakeFromPool()
    {
        Active = true;
        OnTakenFromPool();
    }

    public void ReturnToPool()
    {
        Active = false;
        pool?.Return(this);
        OnReturnedToPool();
    }

    /// <summary>The record is given up for good.</summary>
    public virtual void Dispose()
    {
    }

    protected virtual void OnTakenFromPool()
    {
    }

    protected virtual void OnReturnedToPool()
    {
    }
}
