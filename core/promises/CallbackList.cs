namespace Lumenkit.Promises;

/// <summary>
/// The callbacks of a promise, in registration order, kept inline: the first two entries live in
/// the promise itself, more go to an overflow array. Each entry is tagged with the outcomes it
/// runs on (<see cref="CallbackTag"/>), so one list serves as the done, fail and progress lists
/// at once: the subsequence of one outcome is that outcome's list, in registration order, and a
/// Then child or a channel target, which listens to all three, takes one entry instead of three.
/// </summary>
/// <remarks>
/// Walkers read <see cref="Count"/> again before every step, so entries added by a running
/// callback are reached in the same walk.
/// </remarks>
internal struct CallbackList
{
    private object? first;
    private object? second;
    private Entry[]? more;
    private byte firstTag;
    private byte secondTag;
    private int count;

    public readonly int Count => count;

    /// <summary>The entry at <paramref name="index"/> and its tag.</summary>
    public readonly object Get(int index, out byte tag)
    {
        switch (index)
        {
            case 0:
                tag = firstTag;
                return first!;
            case 1:
                tag = secondTag;
                return second!;
            default:
                ref readonly var entry = ref more![index - 2];
                tag = entry.Tag;
                return entry.Target!;
        }
    }

    public void Add(object target, byte tag)
    {
        switch (count)
        {
            case 0:
                first = target;
                firstTag = tag;
                break;
            case 1:
                second = target;
                secondTag = tag;
                break;
            default:
                var slot = count - 2;
                if (more is null)
                    more = new Entry[Promise.ACTIONS_CAPACITY];
                else if (slot == more.Length)
                    Array.Resize(ref more, more.Length * 2);
                more[slot] = new Entry(target, tag);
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

    private readonly struct Entry(object target, byte tag)
    {
        public readonly object? Target = target;
        public readonly byte Tag = tag;
    }
}
