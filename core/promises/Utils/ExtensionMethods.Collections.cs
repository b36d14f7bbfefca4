namespace Lumenkit.Core;

// Sequence utilities. The counting family walks the sequence with its own enumerator, from the
// start, and never takes a shortcut through a known count: sequences that compute their elements
// compute them once per pass, and the enumerator is released on every path.
public static partial class ExtensionMethods
{
    /// <summary>The one generator of <see cref="Random{T}"/> and <see cref="Shuffle{T}(IList{T})"/>; seeded once from the tick count.</summary>
    internal static System.Random random = new(Environment.TickCount);

    /// <summary>The number of elements, counted by walking the sequence once.</summary>
    public static int CountFast<T>(this IEnumerable<T> collection)
    {
        using var enumerator = collection.GetEnumerator();
        var count = 0;
        while (enumerator.MoveNext())
        {
            _ = enumerator.Current;
            count++;
        }

        return count;
    }

    /// <summary>The first element, or the default of <typeparamref name="T"/> for an empty sequence.</summary>
    public static T? FirstOrDefaultFast<T>(this IEnumerable<T> collection)
    {
        using var enumerator = collection.GetEnumerator();
        return enumerator.MoveNext() ? enumerator.Current : default;
    }

    /// <summary>The last element (a count, then a walk to it), or the default of <typeparamref name="T"/>.</summary>
    public static T? LastFast<T>(this IEnumerable<T> collection) =>
        TryElementAt(collection, collection.CountFast() - 1, out var last) ? last : default;

    /// <summary>One element chosen uniformly at random, or the default of <typeparamref name="T"/> for an empty sequence.</summary>
    public static T? Random<T>(this IEnumerable<T> collection)
    {
        var index = random.Next(0, collection.CountFast());
        // Fewer elements on the second pass than when counted: fall back to the first.
        return TryElementAt(collection, index, out var picked) ? picked : collection.FirstOrDefaultFast();
    }

    /// <summary>Permutes the list in place (Fisher-Yates from the back: n - 1 draws).</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (var n = list.Count; n > 1; n--)
        {
            var k = random.Next(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>Permutes the array in place (Fisher-Yates from the back: n - 1 draws).</summary>
    public static void Shuffle<T>(this T[] list)
    {
        for (var n = list.Length; n > 1; n--)
        {
            var k = random.Next(0, n);
            (list[k], list[n - 1]) = (list[n - 1], list[k]);
        }
    }

    /// <summary>The mean in single precision (count, sum, count again); 0 for no values.</summary>
    public static float AverageFast(this IEnumerable<float> values)
    {
        if (values.CountFast() == 0)
            return 0f;

        var sum = 0f;
        using (var enumerator = values.GetEnumerator())
        {
            while (enumerator.MoveNext())
                sum += enumerator.Current;
        }

        return sum / values.CountFast();
    }

    /// <summary>A new list of the elements' own copies, in order.</summary>
    public static List<T> DeepCopy<T>(this IList<T> list)
        where T : IDeepCopy<T>
    {
        var copy = new List<T>(list.Count);
        foreach (var item in list)
            copy.Add(item.DeepCopy());
        return copy;
    }

    /// <summary>
    /// The items of <paramref name="source"/> and everything they depend on, each after its
    /// dependencies (depth-first post-order), each once. A cycle fails with "Cyclic dependency
    /// found" when <paramref name="throwOnCycle"/> is set, and is cut where it closes otherwise.
    /// </summary>
    public static IEnumerable<T> TopologicalSort<T>(this IEnumerable<T> source, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle)
    {
        var sorted = new List<T>();
        var visited = new HashSet<T>();
        foreach (var item in source)
            Visit(item, visited, sorted, dependencies, throwOnCycle);
        return sorted;
    }

    private static void Visit<T>(T item, HashSet<T> visited, List<T> sorted, Func<T, IEnumerable<T>> dependencies, bool throwOnCycle)
    {
        if (visited.Contains(item))
        {
            // Visited but not yet sorted: the item is on the current path, so the walk closed a cycle.
            if (throwOnCycle && !sorted.Contains(item))
                throw new Exception("Cyclic dependency found");
            return;
        }

        visited.Add(item);
        foreach (var dependency in dependencies(item))
        {
            if (dependency is not null)
                Visit(dependency, visited, sorted, dependencies, throwOnCycle);
        }

        sorted.Add(item);
    }

    /// <summary>Walks to the zero-based <paramref name="index"/>; false when the sequence ends first.</summary>
    private static bool TryElementAt<T>(IEnumerable<T> collection, int index, out T value)
    {
        using var enumerator = collection.GetEnumerator();
        for (var position = 0; enumerator.MoveNext(); position++)
        {
            if (position == index)
            {
                value = enumerator.Current;
                return true;
            }
        }

        value = default!;
        return false;
    }
}
