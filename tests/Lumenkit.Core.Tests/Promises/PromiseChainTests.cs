/*
 * Checks how a settle travels through linked promises: how deep it can go, in which order
 * callbacks run, and where an exception ends up. The theory has Build make a long chain and return
 * an action that settles its head together with its last promise, then runs that action on a
 * thread with a small stack and inspects the end. The facts use small trees whose callbacks write
 * names to a list, so the list is the exact order of the walk. Nothing here needs a drain, because
 * these settles run inside the Resolve, Reject or ReportProgress call.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class PromiseChainTests : MainThreadFixture
{
    /// <summary>
    /// With a stack of 1,048,576 bytes, 50,000 links leave about 20 bytes each, too little for even
    /// one call frame per link. A settle that recursed along the chain would overflow the stack,
    /// which ends the whole test process instead of failing one test.
    /// </summary>
    private const int Depth = 50_000;

    // A thread of a known stack size, so the depth that is proven does not depend on the runner's.
    private const int StackBytes = 1024 * 1024;

    /// <summary>
    /// The names select a case in Build. "then" has none of its own and uses the default, so a new
    /// name needs its own case or it will test the plain chain again.
    /// </summary>
    public static TheoryData<string> Chains => new() { "then", "typed then", "channel", "all", "then from a race" };

    [Theory]
    [MemberData(nameof(Chains))]
    public void A_chain_of_fifty_thousand_settles_every_link_in_order_on_a_small_stack(string chain)
    {
        // The promise of an All or a Race never reports progress, so only the other chains carry it to their end.
        var outcomes = chain is "all" or "then from a race" ? new[] { "resolve", "reject" } : new[] { "resolve", "reject", "progress" };
        foreach (var outcome in outcomes)
        {
            // The count doubles as the index expected next: link 0 must arrive at count 0, link 1
            // at count 1. The "channel", "all" and "then from a race" chains never call back, so
            // for them only the state or progress at the end is evidence.
            var calls = 0;
            var outOfOrder = 0;
            var last = PromiseState.Pending;
            // Starts at a value that is never reported, so 0.25 at the end proves that progress
            // arrived.
            float lastProgress = -1;
            var failure = new InvalidOperationException("chain");
            OnWorkerThread(() =>
            {
                // Building, settling and reading the end all happen on the small stack. The
                // captured variables are read outside only after the worker has been joined.
                var (settle, end) = Build(chain, outcome, failure, link =>
                {
                    if (link != calls)
                        outOfOrder++;
                    calls++;
                });
                end.Progress(v => lastProgress = v);
                settle();
                last = end.CurrentState;
            }, StackBytes);

            // Reporting progress settles nothing, so the end must still be pending in that case.
            var expectedState = outcome switch { "resolve" => PromiseState.Resolved, "reject" => PromiseState.Rejected, _ => PromiseState.Pending };
            Assert.True(expectedState == last, $"{chain}, {outcome}: the end is {last}");
            Assert.True(outOfOrder == 0, $"{chain}, {outcome}: {outOfOrder} links out of order");
            if (outcome == "progress")
                Assert.Equal(0.25f, lastProgress);
            else if (chain is "then" or "typed then")
                Assert.Equal(Depth, calls);
        }
        // Settling an already settled promise logs an error, so an empty list also shows that no
        // link was settled twice.
        Assert.Empty(Errors);
    }

    /// <summary>A chain of <see cref="Depth"/> links; returns the settle of its first promise and its last promise.</summary>
    private static (Action Settle, IPromise End) Build(string chain, string outcome, Exception failure, Action<int> link)
    {
        switch (chain)
        {
            case "typed then":
                {
                    var first = Promise<int>.Create();
                    // Only this first link hangs on the typed promise; Then returns a value-less
                    // one, so Link can add the rest. It counts as link 0, which is why the loop
                    // starts at 1 and the total is still Depth.
                    var end = first.Then(_ => link(0), _ => link(0));
                    for (var i = 1; i < Depth; i++)
                        end = Link(end, i, link);
                    return (Settle(outcome, () => first.Resolve(7), () => first.Reject(failure), first.ReportProgress), end);
                }
            case "channel":
                {
                    var first = Promise.Create();
                    var end = first;
                    for (var i = 0; i < Depth; i++)
                    {
                        var next = Promise.Create();
                        // Forwards the outcome and the progress of one promise to the next without
                        // any callback of the test's own.
                        end.Channel(next);
                        end = next;
                    }
                    return (Settle(outcome, first.Resolve, () => first.Reject(failure), first.ReportProgress), end);
                }
            case "all":
                {
                    var first = Promise.Create();
                    IPromise end = first;
                    // Each All has the previous promise as its single input, so the outcome has to
                    // pass through every combinator in turn.
                    for (var i = 0; i < Depth; i++)
                        end = Promise.All(end);
                    return (Settle(outcome, first.Resolve, () => first.Reject(failure), first.ReportProgress), end);
                }
            case "then from a race":
                {
                    var first = Promise.Create();
                    IPromise end = first;
                    for (var i = 0; i < Depth; i++)
                        end = Promise.Race(end).Then();
                    // Each step adds a Race and a Then without callbacks, so the walk has to
                    // alternate between the two kinds of link.
                    return (Settle(outcome, first.Resolve, () => first.Reject(failure), first.ReportProgress), end);
                }
            default:
                {
                    var first = Promise.Create();
                    IPromise end = first;
                    for (var i = 0; i < Depth; i++)
                        end = Link(end, i, link);
                    return (Settle(outcome, first.Resolve, () => first.Reject(failure), first.ReportProgress), end);
                }
        }
    }

    /// <summary>
    /// Both callbacks report the same index, so the count reaches Depth whether the chain resolves
    /// or rejects. Handling a rejection here does not recover from it: the next link is rejected
    /// too, and so is the end.
    /// </summary>
    private static IPromise Link(IPromise parent, int index, Action<int> link) =>
        parent.Then(() => link(index), _ => link(index));

    /// <summary>
    /// Only chooses the action; the caller runs it once its progress callback is in place. The
    /// value 0.25 is exact in a float and passes along the chain unchanged, so it can be compared
    /// for equality.
    /// </summary>
    private static Action Settle(string outcome, Action resolve, Action reject, Action<float> progress) => outcome switch
    {
        "resolve" => resolve,
        "reject" => reject,
        _ => () => progress(0.25f),
    };

    [Fact]
    public void A_settled_child_runs_its_callbacks_before_the_next_callback_of_its_parent()
    {
        var calls = new List<string>();
        var root = Promise.Create();
        var other = Promise.Create();
        other.Then(() => calls.Add("other's child")).Done(() => calls.Add("other's grandchild"));
        // The root runs its callbacks in the order they were added, and everything below child 1
        // comes before the root's own Done. A walk level by level would put "root done" ahead of
        // "grandchild 1".
        root.Then(() => calls.Add("child 1")).Then(() => calls.Add("grandchild 1")).Done(() => calls.Add("after grandchild 1"));
        root.Done(() =>
        {
            calls.Add("root done");
            other.Resolve(); // a settle from inside a callback runs all of its own before returning
            calls.Add("root done, after resolving the other");
        });
        root.Then(() => calls.Add("child 2")).Done(() => calls.Add("after child 2"));

        root.Resolve();

        Assert.Equal(new[]
        {
            "child 1", "grandchild 1", "after grandchild 1",
            "root done", "other's child", "other's grandchild", "root done, after resolving the other",
            "child 2", "after child 2",
        }, calls);
    }

    [Fact]
    public void A_throw_deep_in_a_chain_leaves_the_settle_with_the_states_already_set()
    {
        var calls = new List<string>();
        var root = Promise.Create();
        var child = root.Then(() => calls.Add("child"));
        var grandchild = child.Then(() => throw new InvalidOperationException("deep"));
        var great = grandchild.Then(() => calls.Add("never: great"));
        root.Done(() => calls.Add("never: root's next callback"));

        // An exception in a callback is not turned into a rejection; it leaves through Resolve to
        // whoever called it. The root and the child took their new state before their callbacks
        // ran, so they stay resolved, while the root's remaining callback is skipped.
        var thrown = Assert.Throws<InvalidOperationException>(root.Resolve);

        Assert.Equal("deep", thrown.Message);
        Assert.Equal(new[] { "child" }, calls);
        Assert.Equal(PromiseState.Resolved, root.CurrentState);
        Assert.Equal(PromiseState.Resolved, child.CurrentState);
        Assert.Equal(PromiseState.Pending, grandchild.CurrentState); // its callback threw before it could settle
        Assert.Equal(PromiseState.Pending, great.CurrentState);

        // The walk that was left leaves nothing behind: the next settles run whole.
        var next = Promise.Create();
        next.Then(() => calls.Add("next child")).Done(() => calls.Add("next grandchild"));
        next.Resolve();
        // The "never" entries are still absent, so the later settle did not pick up the callbacks
        // that the throw had skipped.
        Assert.Equal(new[] { "child", "next child", "next grandchild" }, calls);
    }

    [Fact]
    public void A_throw_inside_a_settle_started_by_a_callback_reaches_the_outer_caller()
    {
        var calls = new List<string>();
        var inner = Promise.Create();
        inner.Then(() => throw new InvalidOperationException("inner"));
        var outer = Promise.Create();
        // The second link resolves the other promise from inside the outer walk. The exception
        // thus passes through two settles, first inner.Resolve and then outer.Resolve, and the
        // last link is not reached.
        outer.Then(() => calls.Add("outer child")).Then(() => inner.Resolve()).Then(() => calls.Add("never"));

        Assert.Throws<InvalidOperationException>(outer.Resolve);

        Assert.Equal(new[] { "outer child" }, calls);
        // The inner promise is resolved although its callback threw, because the state is set
        // before callbacks run.
        Assert.Equal(PromiseState.Resolved, inner.CurrentState);
    }
}
