namespace Lumenkit.Promises;

/// <summary>
/// A growable list of callbacks kept inline in a promise, so a pooled promise carries three arrays
/// and no list objects. Walkers read <see cref="Count"/> again before every step, so entries added
/// by a running callback are reached in the same walk.
/// </summary>
internal struct CallbackList<T>
    where T : class
{
    private T?[] items;
    private int count;

    public CallbackList(int capacity)
    {
        items = new T?[capacity];
        count = 0;
    }

    public readonly int Count => count;

    public readonly T? this[int index] => items[index];

    public void Add(T item)
    {
        if (count == items.Length)
            Array.Resize(ref items, items.Length * 2);
        items[count++] = item;
    }

    /// <summary>Drops every entry (and the references it held); the room stays.</summary>
    public void Clear()
    {
        Array.Clear(items, 0, count);
        count = 0;
    }
}
