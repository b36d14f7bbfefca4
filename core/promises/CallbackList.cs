namespace Lumenkit.Promises;

/// <summary>
/// A growable list of callbacks kept inline in a promise: the first two entries live in the
/// promise itself, more go to an overflow array. Walkers read <see cref="Count"/> again before
/// every step, so entries added by a running callback are reached in the same walk.
/// </summary>
/// <remarks>
/// An entry is a delegate, or the value-less child promise of a <c>Then</c> call, which the
/// walker forwards to directly: a child costs no delegate objects.
/// </remarks>
internal struct CallbackList
{
    private object? first;
    private object? second;
    private object?[]? more;
    private int count;

    public readonly int Count => count;

    public readonly object? this[int index] => index switch
    {
        0 => first,
        1 => second,
        _ => more![index - 2],
    };

    public void Add(object entry)
    {
        switch (count)
        {
            case 0:
                first = entry;
                break;
            case 1:
                second = entry;
                break;
            default:
                var slot = count - 2;
                if (more is null)
                    more = new object?[2];
                else if (slot == more.Length)
                    Array.Resize(ref more, more.Length * 2);
                more[slot] = entry;
                break;
        }

        count++;
    }

    /// <summary>Drops every entry (and the references it held); the overflow room stays.</summary>
    public void Clear()
    {
        first = null;
        second = null;
        if (more is not null && count > 2)
            Array.Clear(more, 0, count - 2);
        count = 0;
    }
}
