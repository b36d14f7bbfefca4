/*
 * Pins down the behaviour of StatefulEvent, a value that notifies listeners when set. The listener
 * methods write what they hear into one list, and tests compare that list with the expected order
 * of calls. Most notification rules are rows of a table run by a single theory; failing listeners,
 * equality, the domain reset and garbage collection have tests of their own.
 */
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.App.Observables;

public sealed class StatefulEventTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test and each theory row, so this list
    /// starts empty every time.
    /// </summary>
    private readonly List<string> calls = new();

    private void Changed(int value) => calls.Add("changed " + value);

    private void Delta(int oldValue, int newValue) => calls.Add($"delta {oldValue}->{newValue}");

    /// <summary>
    /// Each row gives a label, the actions to perform on a fresh value starting at 0, and the exact
    /// log expected. The test instance is passed in because a static table cannot reach the
    /// listener methods otherwise.
    /// </summary>
    public static TheoryData<string, Action<StatefulEvent<int>, StatefulEventTests>, string[]> Contract => new()
    {
        {
            "every set notifies, equal values too, change before delta",
            (v, t) => { v.OnValueChanged += t.Changed; v.OnValueChangedDelta += t.Delta; v.SetValue(5); v.SetValue(5); },
            new[] { "changed 5", "delta 0->5", "changed 5", "delta 5->5" }
        },
        {
            "a set without notice is the old value of the next set",
            (v, t) => { v.OnValueChangedDelta += t.Delta; v.SetValueWithoutNotify(3); v.SetValue(4); },
            new[] { "delta 3->4" }
        },
        {
            "subscribed twice is called twice; unsubscribing removes one",
            (v, t) => { v.OnValueChanged += t.Changed; v.OnValueChanged += t.Changed; v.SetValue(1); v.OnValueChanged -= t.Changed; v.SetValue(2); },
            new[] { "changed 1", "changed 1", "changed 2" }
        },
        {
            "a fresh callback for the same target and method unsubscribes",
            (v, t) => { v.OnValueChanged += t.Changed; v.OnValueChanged -= new ValueHandler<int>(t.Changed); v.SetValue(1); },
            Array.Empty<string>()
        },
        {
            "unsubscribing what was never subscribed changes nothing",
            (v, t) => { v.OnValueChanged += t.Changed; v.OnValueChanged -= t.Other; v.SetValue(1); },
            new[] { "changed 1" }
        },
        {
            "the raise calls the list as it stood",
            (v, t) =>
            {
                // When SetValue(1) starts, the list holds this lambda and Other. The lambda adds
                // Changed and removes Other, but the running raise still calls Other and not
                // Changed, leaving just "other 1".
                v.OnValueChanged += x => { v.OnValueChanged += t.Changed; v.OnValueChanged -= t.Other; };
                v.OnValueChanged += t.Other;
                v.SetValue(1);
            },
            new[] { "other 1" }
        },
        {
            "a delta listener added by a change listener hears the same set",
            (v, t) => { v.OnValueChanged += _ => v.OnValueChangedDelta += t.Delta; v.SetValue(7); },
            new[] { "delta 0->7" }
        },
    };

    private void Other(int value) => calls.Add("other " + value);

    [Theory]
    [MemberData(nameof(Contract))]
    public void Observable_value_contract(string name, Action<StatefulEvent<int>, StatefulEventTests> act, string[] expected)
    {
        var value = new StatefulEvent<int>();

        act(value, this);

        Assert.True(expected.SequenceEqual(calls), name + ": " + string.Join(" | ", calls));
    }

    [Fact]
    public void A_failing_listener_ends_the_raise_and_reaches_the_caller_with_the_value_stored()
    {
        var value = new StatefulEvent<int>();
        // Subscribed first so that it throws before the others get a turn. The empty log then
        // shows that both the later change listener and the delta listener were skipped, while the
        // value 9 was already stored.
        value.OnValueChanged += _ => throw new InvalidOperationException("listener broke");
        value.OnValueChanged += Changed;
        value.OnValueChangedDelta += Delta;

        Assert.Throws<InvalidOperationException>(() => value.SetValue(9));

        Assert.Empty(calls);
        Assert.Equal(9, value.Value);
    }

    [Fact]
    public void Equality_hash_and_text_follow_the_value()
    {
        var a = new StatefulEvent<int>(5);
        var b = new StatefulEvent<int>(5);

        Assert.Equal(a, b);
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        // The hash is a fixed constant plus the value's own hash, and an int hashes to itself. The
        // sum is unchecked so that overflow wraps; with the default 0 only the constant remains.
        Assert.Equal(unchecked(-1937169414 + 5), a.GetHashCode());
        Assert.Equal(-1937169414, new StatefulEvent<int>().GetHashCode());
        Assert.False(a.Equals(5));
        // Equality needs the same value type as well: a long 5 does not equal an int 5, nor does
        // the bare number.
        Assert.False(a.Equals(new StatefulEvent<long>(5)));
        Assert.Equal("5", a.ToString());
        Assert.Equal("True", new StatefulEvent<bool>(true).ToString());
    }

    [Fact]
    public void The_static_state_reset_drops_every_subscriber_and_keeps_the_value()
    {
        var value = new StatefulEvent<int>(3);
        value.OnValueChanged += Changed;

        // The reset reaches a value that was never handed to it and clears its subscribers, so the
        // next set stores 4 without notifying.
        AppObject.ResetDomain();
        value.SetValue(4);

        Assert.Empty(calls);
        Assert.Equal(4, value.Value);
    }

    [Fact]
    public void Values_that_nothing_references_are_collected()
    {
        // Together with the reset above, this demands that whatever tracks the values does not
        // keep them alive.
        var weak = MakeUnreferencedValue();

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        Assert.False(weak.TryGetTarget(out _));
    }

    /// <summary>
    /// Inlining could leave a reference to the value in the caller's frame, and the collection
    /// would then not free it. The separate frame is gone by the time GC.Collect runs.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference<StatefulEvent<string>> MakeUnreferencedValue() => new(new StatefulEvent<string>("lost"));
}
