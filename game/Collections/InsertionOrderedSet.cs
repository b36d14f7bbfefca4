namespace Quillmoor.Splotchjar;

/// <summary>
/// A set walked in the order its items were added (a removed item leaves the order of the others
/// alone). Merge tie-breaks depend on that order, which a plain hash set does not promise once
/// items have been removed. Walking it allocates nothing.
/// </summary>
public sealed class InsertionOrderedSet<T> : IReadOnlyCollection<T> where T : class
{
    private readonly List<T> items = new();
    private readonly HashSet<T> lookup = new(ReferenceEqualityComparer.Instance);

    public int Count => items.Count;

    public T this[int index] => items[index];

    public bool Contains(T item) => lookup.Contains(item);

    /// <summary>Appends <paramref name="item"/>; false when it is already in the set.</summary>
    public bool Add(T item)
    {
        if (!lookup.Add(item))
            return false;
        items.Add(item);
        return true;
    }

    public bool Remove(T item)
    {
        if (!lookup.Remove(item))
            return false;
        items.Remove(item);
        return true;
    }

    public void Clear()
    {
        items.Clear();
        lookup.Clear();
    }

    /// <summary>Copies the items, in order, into <paramref name="target"/> (cleared first).</summary>
    public void CopyTo(List<T> target)
    {
        target.Clear();
        target.AddRange(items);
    }

    public List<T>.Enumerator GetEnumerator() => items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => items.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => items.GetEnumerator();
}
