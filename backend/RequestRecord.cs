namespace Splotchjar.Backend;

/// <summary>
/// The last requests a server answered, oldest first, in one array made with the server: each answer
/// writes its entry over the oldest one. A server that answers millions of requests holds the same
/// memory after its first few thousand as at its start, and leaves the collector nothing of the
/// record to find among its oldest objects. Any thread.
/// </summary>
internal sealed class RequestRecord(int capacity)
{
    private readonly Lock gate = new();
    private readonly Entry[] entries = new Entry[capacity];
    private int next;
    private int count;

    public void Add(string call, string titleId, string? function, int status, string? error, DateTimeOffset at)
    {
        lock (gate)
        {
            entries[next] = new Entry(call, titleId, function, status, error, at);
            next = next + 1 == entries.Length ? 0 : next + 1;
            if (count < entries.Length)
                count++;
        }
    }

    /// <summary>The entries, oldest first, as the records callers read.</summary>
    public BackendRequest[] ToArray()
    {
        lock (gate)
        {
            var list = new BackendRequest[count];
            for (var i = 0; i < count; i++)
            {
                ref readonly var entry = ref entries[Slot(i)];
                list[i] = new BackendRequest(entry.Call, entry.TitleId, entry.Function, entry.Status, entry.Error, entry.At);
            }
            return list;
        }
    }

    /// <summary>How many entries are of <paramref name="call"/> (and ran <paramref name="function"/>, when given).</summary>
    public int CountOf(string call, string? function)
    {
        lock (gate)
        {
            var found = 0;
            for (var i = 0; i < count; i++)
            {
                ref readonly var entry = ref entries[Slot(i)];
                if (entry.Call == call && (function is null || entry.Function == function))
                    found++;
            }
            return found;
        }
    }

    // The i-th entry from the oldest.
    private int Slot(int i)
    {
        var slot = next - count + i;
        return slot < 0 ? slot + entries.Length : slot;
    }

    private readonly record struct Entry(string Call, string TitleId, string? Function, int Status, string? Error, DateTimeOffset At);
}
