/*
 * Checks the collection extension methods: counting, first, last, average, random choice,
 * shuffling, deep copying, link values and topological sorting. Sequences that refuse shortcuts
 * and record their walks show how often a method enumerates and whether it releases its
 * enumerator. Random results become predictable by swapping the shared ExtensionMethods.random for
 * a scripted one, always through WithRandom so that it is put back. Sort cases are written as
 * short strings in which each character is an item.
 */
using System.Collections;

namespace Lumenkit.Core.Tests.Utils;

public sealed class CollectionUtilityTests
{
    /// <summary>
    /// A list whose count and indexer fail, so only a walk with its own enumerator works; it
    /// records walks and releases, and can fail part-way through a walk.
    /// </summary>
    private sealed class WalkOnlyList<T>(params T[] items) : IList<T>
    {
        public int Walks;
        public int Releases;
        /// <summary>
        /// No index equals -1, so by default a walk runs to its end.
        /// </summary>
        public int FailAt = -1;

        /// <summary>
        /// Not an iterator itself, so the walk is counted as soon as an enumerator is requested.
        /// The body of Walk starts only at the first MoveNext.
        /// </summary>
        public IEnumerator<T> GetEnumerator()
        {
            Walks++;
            return Walk();
        }

        private IEnumerator<T> Walk()
        {
            try
            {
                for (var i = 0; i < items.Length; i++)
                {
                    if (i == FailAt)
                        throw new InvalidOperationException("walk failed");
                    yield return items[i];
                }
            }
            finally
            {
                // Runs when the walk ends, when it throws, or when a caller that stopped early
                // disposes the enumerator. Equal Walks and Releases therefore mean that none was
                // left open.
                Releases++;
            }
        }

        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

        public int Count => throw new NotSupportedException("no shortcut");

        public T this[int index]
        {
            get => throw new NotSupportedException("no shortcut");
            set => throw new NotSupportedException("no shortcut");
        }

        public bool IsReadOnly => true;
        public void Add(T item) => throw new NotSupportedException();
        public void Clear() => throw new NotSupportedException();
        public bool Contains(T item) => throw new NotSupportedException();
        public void CopyTo(T[] array, int arrayIndex) => throw new NotSupportedException();
        public int IndexOf(T item) => throw new NotSupportedException();
        public void Insert(int index, T item) => throw new NotSupportedException();
        public bool Remove(T item) => throw new NotSupportedException();
        public void RemoveAt(int index) => throw new NotSupportedException();
    }

    /// <summary>Records every draw and answers from a script.</summary>
    private sealed class ScriptedRandom(params int[] answers) : System.Random
    {
        public readonly List<(int Min, int Max)> Draws = new();

        public override int Next(int minValue, int maxValue)
        {
            Draws.Add((minValue, maxValue));
            // Answers repeat from the start when they run out, and at least one is needed, as the
            // remainder by zero would throw. They are not checked against the requested range, so
            // the script must fit the draws.
            return answers[(Draws.Count - 1) % answers.Length];
        }
    }

    /// <summary>
    /// Replaces a static that all users of the extension methods share, so the old one is restored
    /// even when run throws. The scripted draws apply only while run executes: a lazy result must
    /// be consumed inside it.
    /// </summary>
    private static T WithRandom<T>(ScriptedRandom scripted, Func<T> run)
    {
        var saved = ExtensionMethods.random;
        ExtensionMethods.random = scripted;
        try
        {
            return run();
        }
        finally
        {
            ExtensionMethods.random = saved;
        }
    }

    [Fact]
    public void The_counting_family_walks_with_its_own_enumerator_a_fixed_number_of_times()
    {
        var list = new WalkOnlyList<long>(4, 5, 6);

        Assert.Equal(3, list.CountFast());
        Assert.Equal(4, list.FirstOrDefaultFast());
        Assert.Equal(6, list.LastFast());
        // The scripted draw of 1 selects index 1, which holds 5.
        Assert.Equal(5, WithRandom(new ScriptedRandom(1), () => list.Random()));

        // One walk each for CountFast and FirstOrDefaultFast, two each for LastFast and Random,
        // six in all. A change in these numbers means a method enumerates more or less often than
        // before.
        Assert.Equal(1 + 1 + 2 + 2, list.Walks);
        Assert.Equal(list.Walks, list.Releases);
    }

    [Fact]
    public void AverageFast_counts_sums_and_counts_again()
    {
        var values = new WalkOnlyList<float>(1, 2, 4);

        // The sum 7 divided by 3 gives the expected value, reached in three walks. The empty list
        // gives 0, not the NaN that a float division of 0 by 0 would produce.
        Assert.Equal(2.3333333f, values.AverageFast());
        Assert.Equal(3, values.Walks);
        Assert.Equal(0f, new WalkOnlyList<float>().AverageFast());
    }

    [Fact]
    public void The_enumerator_is_released_when_the_walk_fails()
    {
        var list = new WalkOnlyList<string>("a", "b", "c") { FailAt = 1 };

        Assert.Throws<InvalidOperationException>(() => list.CountFast());
        Assert.Throws<InvalidOperationException>(() => list.AverageFastOf());
        // This succeeds although the list fails at index 1, because the method stops after the
        // first element. That early stop must release the enumerator too.
        Assert.Equal("a", list.FirstOrDefaultFast());
        Assert.Equal(list.Walks, list.Releases);
    }

    [Fact]
    public void Empty_and_single_sequences()
    {
        var empty = new WalkOnlyList<string>();
        var single = new WalkOnlyList<string>("only");

        Assert.Equal(0, empty.CountFast());
        Assert.Null(empty.FirstOrDefaultFast());
        Assert.Null(empty.LastFast());
        Assert.Null(WithRandom(new ScriptedRandom(0), () => empty.Random()));
        // A string is a sequence of char, whose default is the zero character and not null.
        Assert.Equal('\0', "".FirstOrDefaultFast());
        Assert.Equal("only", single.LastFast());
        Assert.Equal("only", WithRandom(new ScriptedRandom(0), () => single.Random()));
    }

    [Fact]
    public void A_sequence_shorter_on_the_second_pass_gives_the_default_or_the_first()
    {
        var passes = 0;
        // Gives three items on its first walk and one on later walks, imitating a source that
        // changes between passes. The counter rises when a walk starts, so it is reset before each
        // check.
        IEnumerable<string> Shrinking()
        {
            passes++;
            yield return "first";
            if (passes == 1)
            {
                yield return "second";
                yield return "third";
            }
        }

        passes = 0;
        // The first pass sees three items, but the second ends before the third is reached, so the
        // result is the default.
        Assert.Null(Shrinking().LastFast());
        passes = 0;
        // The draw picks index 2 of the three items seen on the first pass. The second pass does
        // not get that far, and Random falls back to the first item.
        Assert.Equal("first", WithRandom(new ScriptedRandom(2), () => Shrinking().Random()));
    }

    /// <summary>
    /// With each draw 0, four items go 1234, then 4231 (bound 4, swap 0 and 3), 3241 (bound 3, swap
    /// 0 and 2) and 2341 (bound 2, swap 0 and 1). Lists of none or one need no draw.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0], new int[0])]
    [InlineData(1, new[] { 1 }, new int[0])]
    [InlineData(2, new[] { 2, 1 }, new[] { 2 })] // draw 0 of [0, 2): swap 0 and 1
    [InlineData(4, new[] { 2, 3, 4, 1 }, new[] { 4, 3, 2 })]
    public void Shuffle_is_Fisher_Yates_from_the_back(int count, int[] expected, int[] drawBounds)
    {
        var list = Enumerable.Range(1, count).ToList();
        var array = Enumerable.Range(1, count).ToArray();
        var forList = new ScriptedRandom(0, 0, 0);
        var forArray = new ScriptedRandom(0, 0, 0);

        // The returned 0 is unused; it only satisfies the Func that WithRandom expects.
        WithRandom(forList, () => { list.Shuffle(); return 0; });
        WithRandom(forArray, () => { array.Shuffle(); return 0; });

        Assert.Equal(expected, list);
        Assert.Equal(expected, array);
        Assert.Equal(drawBounds.Select(n => (0, n)), forList.Draws);
        Assert.Equal(forList.Draws, forArray.Draws);
    }

    private sealed class Record(int value) : IDeepCopy<Record>
    {
        public int Value = value;

        public Record DeepCopy() => new(Value);
    }

    [Fact]
    public void DeepCopy_copies_every_element_in_order()
    {
        var source = new List<Record> { new(1), new(2) };

        var copy = source.DeepCopy();

        Assert.NotSame(source, copy);
        Assert.Equal(new[] { 1, 2 }, copy.Select(r => r.Value));
        // Compares by reference, so a copy that merely reused the source's elements would fail
        // even with equal values.
        Assert.All(copy, r => Assert.DoesNotContain(source, s => ReferenceEquals(s, r)));
        Assert.Empty(new List<Record>().DeepCopy());
    }

    private sealed class CountingLink : LinkTo<string>
    {
        /// <summary>
        /// Static, so it counts reads over all links and must be reset before a test uses it.
        /// </summary>
        public static int Reads;

        public override string? Value
        {
            get
            {
                Reads++;
                return Path == NULL ? null : "asset " + Path;
            }
        }
    }

    [Fact]
    public void GetValues_reads_each_link_only_as_it_is_walked_and_keeps_missing_assets()
    {
        CountingLink.Reads = 0;
        var links = new List<CountingLink> { new() { Path = "a" }, new(), new() { Path = "c" } };

        var values = links.GetValues();
        // Calling GetValues reads nothing; First then reads one link and stops.
        Assert.Equal(0, CountingLink.Reads);
        Assert.Equal("asset a", values.First());
        Assert.Equal(1, CountingLink.Reads);

        Assert.Equal(new[] { "asset a", null, "asset c" }, values.ToList());
        Assert.Equal(new[] { "asset a", null, "asset c" }, values.ToList()); // walks again from the first link
        // One read from First plus three from each of the two full walks: results are not cached.
        Assert.Equal(7, CountingLink.Reads);
    }

    /// <summary>
    /// In the first row a needs b and c, and both need d. Visiting a goes to b and then d, so d and
    /// b come out, then c, whose d is already done, and a last. Repeated items appear once. With
    /// throwOnCycle off, a dependency still being visited is passed over, so the a-b cycle gives
    /// "ba".
    /// </summary>
    public static TheoryData<string, string, bool, string> SortCases => new()
    {
        // graph as "item:deps;...", source, throwOnCycle, expected (or "!" for the cycle error)
        { "a:bc;b:d;c:d", "a", true, "dbca" },
        { "", "", true, "" },
        { "a:b", "aa", true, "ba" },
        { "a:b;b:a", "a", true, "!" },
        { "a:b;b:a", "a", false, "ba" },
        { "a:a", "a", true, "!" },
        { "a:a", "a", false, "a" },
        { "a:b;c:b", "ac", true, "bac" },
    };

    [Theory]
    [MemberData(nameof(SortCases))]
    public void TopologicalSort_puts_every_item_after_its_dependencies(string graph, string source, bool throwOnCycle, string expected)
    {
        // The first character is the item and the text after the colon its dependencies, so "a:bc"
        // maps a to b and c. Items without an entry have none.
        var edges = graph.Split(';', StringSplitOptions.RemoveEmptyEntries)
            .ToDictionary(e => e[0], e => e[2..].ToCharArray());
        IEnumerable<char> Dependencies(char c) => edges.TryGetValue(c, out var d) ? d : Array.Empty<char>();

        if (expected == "!")
        {
            // ToList forces the whole sort to run inside the assertion. Assert.Throws wants
            // exactly Exception, so a derived type would fail.
            var error = Assert.Throws<Exception>(() => source.TopologicalSort(Dependencies, throwOnCycle).ToList());
            Assert.Equal("Cyclic dependency found", error.Message);
            return;
        }

        Assert.Equal(expected, new string(source.TopologicalSort(Dependencies, throwOnCycle).ToArray()));
    }

    [Fact]
    public void TopologicalSort_skips_absent_dependencies_but_visits_an_absent_source_item()
    {
        var asked = new List<string?>();
        IEnumerable<string?> Dependencies(string? item)
        {
            asked.Add(item);
            // The null among a's dependencies is skipped: it is not asked about at that point. The
            // null in the source is an item like the others, so it is asked about and placed last.
            return item == "a" ? new[] { null, "b" } : Array.Empty<string?>();
        }

        var sorted = new[] { "a", null }.TopologicalSort(Dependencies, throwOnCycle: true).ToList();

        Assert.Equal(new[] { "b", "a", null }, sorted);
        Assert.Equal(new[] { "a", "b", null }, asked);
    }
}

/// <summary>
/// Stands outside the test class because C# allows extension methods only in a static class that is
/// not nested.
/// </summary>
internal static class WalkOnlyListExtensions
{
    /// <summary>AverageFast over the strings' lengths, so a failing string walk can be tried.</summary>
    public static float AverageFastOf(this IEnumerable<string> items) => items.Select(s => (float)s.Length).AverageFast();
}
