/*
 * Checks how All and Race combine several promises into one, for value-less and typed inputs. All
 * reports a fraction to an optional callback for each input that resolves and settles on the last
 * resolution or the first rejection; Race takes the outcome of whichever input settles first. The
 * tests settle the inputs by hand in a chosen order, then read the combined state, the recorded
 * callbacks and the log. Everything happens inside the calls on the test's thread, so no drain is
 * needed.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class PromiseCombinatorTests : MainThreadFixture
{
    [Fact]
    public void All_over_nothing_is_the_shared_resolved_promise_and_Race_over_nothing_stays_pending()
    {
        // An empty All has nothing to wait for, and the same resolved instance is returned for
        // each kind of empty input. An empty Race has no input that could decide it, so a caller
        // waiting on one is never called back.
        Assert.Same(Promise.Resolved(), Promise.All());
        Assert.Same(Promise.Resolved(), Promise.All(new List<IPromise>()));
        Assert.Same(Promise.Resolved(), Promise.All(Array.Empty<IPromise<int>>()));
        Assert.Equal(PromiseState.Pending, Promise.Race().CurrentState);
        Assert.Equal(PromiseState.Pending, Promise.Race(Array.Empty<IPromise<int>>()).CurrentState);
        Assert.Equal(PromiseState.Pending, Promise<int>.Race().CurrentState);
    }

    [Fact]
    public void All_reports_fractions_to_its_callback_and_resolves_right_after_the_last()
    {
        var calls = new List<string>();
        var inputs = Enumerable.Range(0, 3).Select(_ => Promise.Create()).ToList();
        var all = Promise.All(inputs, v => calls.Add("progress " + v));
        all.Done(() => calls.Add("done"));
        // This callback must stay silent: the fractions go to the delegate passed to All, not to
        // the progress of the combined promise.
        all.Progress(v => calls.Add("combined progress " + v));

        // Settling the middle input first shows that the fraction counts resolved inputs and not
        // positions: 1/3, then 2/3, then 1.
        inputs[1].Resolve();
        inputs[0].Resolve();
        Assert.Equal(PromiseState.Pending, all.CurrentState);
        inputs[2].Resolve();

        Assert.Equal(new[] { "progress " + (1f / 3), "progress " + (2f / 3), "progress 1", "done" }, calls);
    }

    [Fact]
    public void All_rejects_with_the_first_rejection_and_still_counts_later_resolutions()
    {
        var fractions = new List<float>();
        var inputs = Enumerable.Range(0, 3).Select(_ => Promise<int>.Create()).ToList();
        var all = Promise.All(inputs, fractions.Add);
        var errors = new List<Exception>();
        all.Catch(errors.Add);
        var first = new Exception("first");

        inputs[1].Reject(first);
        // The combined promise is already rejected, yet this resolution still reports 1/3. The
        // second rejection below adds neither a fraction nor another call to Catch.
        inputs[0].Resolve(1);
        inputs[2].Reject(new Exception("second"));

        Assert.Same(first, Assert.Single(errors));
        Assert.Equal(new[] { 1f / 3 }, fractions);
        Assert.Equal(PromiseState.Rejected, all.CurrentState);
    }

    [Fact]
    public void All_over_settled_inputs_returns_a_settled_promise()
    {
        var fractions = new List<float>();
        // Settled inputs are counted during the call to All itself, so 0.5 and 1 have been
        // reported by the time it returns.
        var all = Promise.All(new[] { Promise.Resolved(), Promise.Resolved() }, fractions.Add);
        var failed = Promise.All(Promise.Resolved(), Promise.Rejected(new Exception()));

        Assert.Equal(PromiseState.Resolved, all.CurrentState);
        Assert.Equal(new[] { 0.5f, 1f }, fractions);
        Assert.Equal(PromiseState.Rejected, failed.CurrentState);
    }

    [Fact]
    public void All_walks_its_sequence_once_before_subscribing()
    {
        var made = new List<Promise>();
        // An iterator makes new promises each time it is walked, so a second walk would leave four
        // in the list instead of two. Resolving the recorded ones settles the combined promise
        // only if they are the ones All subscribed to.
        IEnumerable<IPromise> Inputs()
        {
            for (var i = 0; i < 2; i++)
            {
                var p = Promise.Create();
                made.Add(p);
                yield return p;
            }
        }

        var all = Promise.All(Inputs());
        made.ForEach(p => p.Resolve());

        Assert.Equal(2, made.Count);
        Assert.Equal(PromiseState.Resolved, all.CurrentState);
    }

    [Fact]
    public void Race_is_decided_by_the_first_input_to_settle()
    {
        var a = Promise.Create();
        var b = Promise.Create();
        var race = Promise.Race(a, b);
        var lost = Promise.Create();
        var rejectedRace = Promise.Race(lost, Promise.Create());

        b.Resolve();
        // The race is already decided, so this rejection is dropped without the error that a
        // second direct settle of a promise would log.
        a.Reject(new Exception("late"));
        var error = new Exception("first");
        lost.Reject(error);
        Exception? caught = null;
        // Added after the rejection, and still called with the stored exception.
        rejectedRace.Catch(e => caught = e);

        Assert.Equal(PromiseState.Resolved, race.CurrentState);
        Assert.Same(error, caught);
        Assert.Empty(Errors);
    }

    [Fact]
    public void Typed_Race_keeps_the_winning_value_and_logs_a_winning_rejection()
    {
        var slow = Promise<string>.Create();
        var fast = Promise<string>.Create();
        var race = Promise<string>.Race(new List<IPromise<string>> { slow, fast });
        string? won = null;
        race.Done(v => won = v);
        // The input that is already settled wins although it stands second, since the first is
        // still pending.
        var settledFirst = Promise<string>.Race(Promise<string>.Create(), Promise<string>.Resolved("ready"));
        // Racing typed promises through the value-less class gives a promise that carries only the
        // outcome.
        var dropped = Promise.Race(Promise<string>.Resolved("value dropped"));

        fast.Resolve("fast");
        slow.Resolve("slow");
        var failing = Promise<string>.Create();
        var failedRace = Promise<string>.Race(failing);
        var error = new Exception("down");
        // The race rejects with the same exception object as its input, so the log holds that
        // object twice.
        failing.Reject(error);

        Assert.Equal("fast", won);
        settledFirst.Done(v => Assert.Equal("ready", v));
        Assert.Equal(PromiseState.Resolved, dropped.CurrentState);
        Assert.Equal(PromiseState.Rejected, failedRace.CurrentState);
        Assert.Equal(new[] { error, error }, LoggedExceptions); // the input and the race
    }
}
