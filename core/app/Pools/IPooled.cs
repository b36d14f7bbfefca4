namespace Lumenkit.Core;

/// <summary>
/// An item that a pool makes once and hands out again and again. Contract: <see cref="ReturnToPool"/>
/// hands the item to its pool's <see cref="IPool.Return"/>.
/// </summary>
public interface IPooled
{
    /// <summary>Called once, right after the item is made, with the pool that owns it.</summary>
    void Init(IPool pool);

    /// <summary>The item is handed out.</summary>
    void TakeFromPool();

    /// <summary>The item goes back to its pool.</summary>
    void ReturnToPool();

    /// <summary>How many instances the item's author suggests for a pool.</summary>
    int InitialPoolCapacity { get; }

    /// <summary>Whether the item is handed out.</summary>
    bool Active { get; set; }

    /// <summary>The item is given up for good.</summary>
    void Dispose();
}
