/*
 * Checks the promise contract from the outside: how value-less and typed promises settle, which
 * callbacks run and in what order, and how outcomes travel through Then, Channel and Race. A
 * typical test lets callbacks append to a local list, settles the promise, then compares the list
 * with the exact expected sequence. Callbacks run synchronously inside the settling or registering
 * call, so assertions can follow at once without pumping or waiting. Misuse of a settled promise
 * is logged rather than thrown and is read back from Errors, while exceptions logged for
 * rejections are read from LoggedExceptions.
 */
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

public sealed class PromiseContractTests : MainThreadFixture
{
    /// <summary>
    /// Each row builds its own promise inside the delegate, so rows share no state and nothing runs
    /// until the theory invokes it. Messages are compared in full, punctuation included: the typed
    /// progress message has no colon after "state", while the value-less one does.
    /// </summary>
    public static TheoryData<string, Action, string> MisuseCases => new()
    {
        { "resolve twice", () => { var p = Promise.Create(); p.Resolve(); p.Resolve(); }, "Trying to resolve promise with state: Resolved" },
        { "reject resolved", () => { var p = Promise.Create(); p.Resolve(); p.Reject(new Exception()); }, "Trying to reject promise with state: Resolved" },
        { "resolve rejected", () => { var p = Promise.Create(); p.Reject(new Exception()); p.Resolve(); }, "Trying to resolve promise with state: Rejected" },
        { "progress on rejected", () => { var p = Promise.Create(); p.Reject(new Exception()); p.ReportProgress(1); }, "Trying to report progress on promise with state: Rejected" },
        { "typed resolve twice", () => { var p = Promise<int>.Create(); p.Resolve(1); p.Resolve(2); }, "Trying to resolve promise with state: Resolved" },
        { "typed reject resolved", () => { var p = Promise<int>.Create(); p.Resolve(1); p.Reject(new Exception()); }, "Trying to reject promise with state: Resolved" },
        { "typed progress on resolved", () => { var p = Promise<int>.Create(); p.Resolve(1); p.ReportProgress(1); }, "Trying to report progress on promise with state Resolved" },
    };

    [Theory]
    [MemberData(nameof(MisuseCases))]
    public void Misuse_of_a_settled_promise_is_logged_once_and_not_thrown(string name, Action misuse, string message)
    {
        // Called bare on purpose of the check: an exception escaping from the misuse would fail
        // the test here, which covers the "not thrown" half.
        misuse();

        // Comparing whole sequences checks the text and the count together, so a second log entry
        // fails as surely as a wrong message. The row name and the joined errors only serve the
        // failure output.
        Assert.True(Errors.SequenceEqual(new[] { message }), name + ": " + string.Join(" | ", Errors));
    }

    [Fact]
    public void A_promise_settles_once_and_runs_only_the_callbacks_of_its_outcome()
    {
        var calls = new List<string>();
        var p = Promise.Create();
        p.Done(() => calls.Add("done"));
        p.Catch(_ => calls.Add("catch"));
        p.Progress(v => calls.Add("progress " + v));

        p.Resolve();
        // From here on the promise is settled. The second Resolve, the Reject and the
        // ReportProgress each log one error, which gives the three counted below, and none of them
        // runs a callback or changes the state.
        p.Resolve();
        p.Reject(new Exception());
        p.ReportProgress(0.5f);

        Assert.Equal(new[] { "done" }, calls);
        Assert.Equal(PromiseState.Resolved, p.CurrentState);
        Assert.Equal(3, Errors.Count);
    }

    [Fact]
    public void Callbacks_run_in_registration_order_inside_the_settling_call()
    {
        var calls = new List<string>();
        var p = Promise.Create();
        p.Done(() => calls.Add("done 1"));
        p.Always(() => calls.Add("always"));
        p.Then(() => calls.Add("then"));
        // This callback is the last one registered before Resolve, so what it registers while
        // running must still be called, and comes after every earlier entry in the list.
        p.Done(() =>
        {
            calls.Add("done 2");
            p.Done(() => calls.Add("registered while resolving"));
        });

        p.Resolve();
        // This entry marks the moment Resolve has returned. Its last place in the expected list
        // shows that all callbacks, the nested one too, ran before that.
        calls.Add("after resolve");

        Assert.Equal(new[] { "done 1", "always", "then", "done 2", "registered while resolving", "after resolve" }, calls);
    }

    [Fact]
    public void A_callback_registered_on_a_settled_promise_runs_inside_the_registering_call()
    {
        var resolved = Promise.Create();
        resolved.Resolve();
        var rejected = Promise<string>.Create();
        var error = new InvalidOperationException("no");
        rejected.Reject(error);
        var calls = new List<string>();

        // Both promises are settled by now, so each registration either runs its callback before
        // returning or drops it. The expected list is therefore in the order of these lines,
        // without the three "never" entries.
        resolved.Done(() => calls.Add("done"));
        resolved.Always(() => calls.Add("always"));
        resolved.Catch(_ => calls.Add("never: catch on resolved"));
        rejected.Done(_ => calls.Add("never: done on rejected"));
        rejected.Catch(e => calls.Add("catch " + e.Message));
        // A rejected promise has no value, so Always gets default(string), which is null. The
        // "<null>" text makes that visible in the list.
        rejected.Always(v => calls.Add("always " + (v ?? "<null>")));
        rejected.Progress(_ => calls.Add("never: progress on rejected"));

        Assert.Equal(new[] { "done", "always", "catch no", "always <null>" }, calls);
    }

    [Fact]
    public void Typed_always_receives_the_value_or_the_default_when_rejected_later()
    {
        var values = new List<int>();
        var ok = Promise<int>.Create();
        var failed = Promise<int>.Create();
        ok.Always(values.Add);
        failed.Always(values.Add);

        // The settling order decides the list order: 7 comes from the resolved promise, then 0,
        // which is default(int), from the rejected one.
        ok.Resolve(7);
        failed.Reject(new Exception());

        Assert.Equal(new[] { 7, 0 }, values);
    }

    [Fact]
    public void Progress_reports_while_pending_and_replays_the_last_value_once_resolved()
    {
        var seen = new List<float>();
        var p = Promise.Create();
        p.Progress(v =>
        {
            seen.Add(v);
            // The guard registers the inner callback only during the first report. Without it each
            // later report would add another one and the list would grow with extra negative
            // entries.
            if (seen.Count == 1)
                p.Progress(w => seen.Add(-w)); // registered during a report: called in the same report
        });
        p.ReportProgress(0.25f);
        p.ReportProgress(0.5f);
        // Resolving does not itself call progress callbacks: nothing is added to seen between -0.5
        // and the replay below.
        p.Resolve();

        // Registering on a resolved promise replays the last reported value at once, so 0.5 * 10
        // adds 5. The promise that never reported replays its initial 0, so 0 + 100 adds 100.
        p.Progress(v => seen.Add(v * 10));
        var untouched = Promise<int>.Create();
        untouched.Resolve(1);
        untouched.Progress(v => seen.Add(v + 100));

        Assert.Equal(new[] { 0.25f, -0.25f, 0.5f, -0.5f, 5f, 100f }, seen);
    }

    [Fact]
    public void Progress_on_a_rejected_promise_is_logged_and_leaves_the_stored_value()
    {
        var p = Promise.Create();
        p.ReportProgress(0.3f);
        p.Reject(new Exception());
        p.ReportProgress(0.9f);

        // The child of a rejected promise is rejected too, and a progress callback registered on
        // it is not called, so seen stays null. The single error comes from the 0.9 report made
        // after the rejection.
        var child = p.Then();
        float? seen = null;
        child.Progress(v => seen = v);

        Assert.Null(seen);
        Assert.Single(Errors);
    }

    [Fact]
    public void A_throwing_done_callback_stops_the_walk_but_the_state_stays()
    {
        var calls = new List<string>();
        var p = Promise<int>.Create();
        p.Done(_ => calls.Add("first"));
        p.Done(_ => throw new InvalidOperationException("boom"));
        p.Done(_ => calls.Add("never"));

        // The exception leaves through Resolve to whoever settles the promise, and the callbacks
        // after the throwing one are skipped. The state is already Resolved at that point, so the
        // failure does not make the promise pending again.
        var thrown = Assert.Throws<InvalidOperationException>(() => p.Resolve(1));

        Assert.Equal("boom", thrown.Message);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Equal(PromiseState.Resolved, p.CurrentState);
    }

    [Fact]
    public void A_value_promise_is_not_a_value_less_promise()
    {
        // The typed and value-less interfaces share only IBasePromise here, so a typed promise
        // cannot be passed where an IPromise is wanted. Calling Then() on it yields one, as a
        // later test shows.
        Assert.False(typeof(IPromise).IsAssignableFrom(typeof(Promise<int>)));
        Assert.False(typeof(IPromise).IsAssignableFrom(typeof(IPromise<object>)));
        Assert.True(typeof(IBasePromise).IsAssignableFrom(typeof(IPromise<object>)));
    }

    [Fact]
    public void Then_on_a_settled_promise_returns_a_child_already_settled()
    {
        var calls = new List<string>();
        var resolved = Promise.Create();
        resolved.ReportProgress(0.4f);
        resolved.Resolve();
        var error = new Exception("x");
        var rejected = Promise.Create();
        rejected.Reject(error);

        // The parent is already settled, so the success callback runs and the child settles before
        // Then returns. The error callback beside it is ignored.
        var fromResolved = resolved.Then(() => calls.Add("onSuccess"), _ => calls.Add("never"));
        var fromRejected = rejected.Then();
        var caught = new List<Exception>();
        fromRejected.Catch(caught.Add);
        // Starting at -1, a value not reported here, tells a replay apart from no call at all. The
        // child replays 0.4, so it took over its parent's last progress as well as the outcome.
        float childProgress = -1;
        fromResolved.Progress(v => childProgress = v);

        Assert.Equal(new[] { "onSuccess" }, calls);
        Assert.Equal(PromiseState.Resolved, fromResolved.CurrentState);
        Assert.Equal(0.4f, childProgress);
        Assert.Same(error, Assert.Single(caught));
        Assert.NotSame(resolved, fromResolved);
    }

    [Fact]
    public void Then_on_a_pending_promise_forwards_progress_then_the_outcome_after_its_callback()
    {
        var calls = new List<string>();
        var source = Promise<bool>.Create();
        var child = source.Then(v => calls.Add("onSuccess " + v));
        child.Progress(v => calls.Add("child progress " + v));
        child.Done(() => calls.Add("child done"));

        source.ReportProgress(0.5f);
        // A forwarded report leaves the child pending; only the outcome of the source settles it.
        Assert.Equal(PromiseState.Pending, child.CurrentState);
        source.Resolve(true);

        // The callback given to Then runs before the child is settled, so "onSuccess True"
        // precedes "child done". Code waiting on the child can rely on that callback having
        // finished.
        Assert.Equal(new[] { "child progress 0.5", "onSuccess True", "child done" }, calls);
    }

    [Fact]
    public void Then_with_no_callbacks_turns_a_value_promise_into_a_value_less_one()
    {
        var ok = Promise<bool>.Create();
        ok.Resolve(true);
        var failed = Promise<bool>.Create();
        var error = new Exception("gone");
        failed.Reject(error);
        Exception? seen = null;

        // The explicit IPromise types are part of the check: the code would not compile if Then()
        // on a typed promise returned a typed one.
        IPromise fromOk = ok.Then();
        // The error callback only observes the rejection. It does not handle it away: the child is
        // still rejected, with the same exception object.
        IPromise fromFailed = failed.Then(onError: e => seen = e);
        Exception? forwarded = null;
        fromFailed.Catch(e => forwarded = e);

        Assert.Equal(PromiseState.Resolved, fromOk.CurrentState);
        Assert.Same(error, seen);
        Assert.Same(error, forwarded);
    }

    [Fact]
    public void Channel_returns_the_source_and_forwards_into_the_other_promise()
    {
        var calls = new List<string>();
        var source = Promise.Create();
        var other = Promise.Create();
        other.Progress(v => calls.Add("other progress " + v));
        other.Done(() => calls.Add("other done"));

        // Channel registers its forwarding on the source before the next line adds a callback
        // there, so the other promise settles before "returned done". Getting the source back lets
        // calls be chained on it, not on the target.
        var returned = source.Channel(other);
        returned.Done(() => calls.Add("returned done"));
        source.ReportProgress(0.5f);
        source.Resolve();

        Assert.Same(source, returned);
        Assert.Equal(new[] { "other progress 0.5", "other done", "returned done" }, calls);
    }

    [Fact]
    public void Channel_from_a_settled_promise_settles_the_other_at_once_and_misuse_is_only_logged()
    {
        var source = Promise<int>.Create();
        source.ReportProgress(0.75f);
        source.Resolve(4);
        var other = Promise<int>.Create();
        var alreadySettled = Promise<int>.Create();
        alreadySettled.Resolve(1);
        var values = new List<int>();
        float progress = 0;
        other.Done(values.Add);
        other.Progress(v => progress = v);

        Assert.Same(source, source.Channel(other));
        // The target was settled beforehand, so both forwarded calls are refused and logged. The
        // progress message comes first because Channel passes the last progress before the
        // outcome.
        source.Channel(alreadySettled);

        Assert.Equal(new[] { 4 }, values);
        Assert.Equal(0.75f, progress);
        Assert.Equal(new[] { "Trying to report progress on promise with state Resolved", "Trying to resolve promise with state: Resolved" }, Errors);
    }

    [Fact]
    public void A_value_less_channel_from_a_settled_promise_passes_progress_before_the_outcome()
    {
        var calls = new List<string>();
        var resolved = Promise.Create();
        resolved.ReportProgress(0.3f);
        resolved.Resolve();
        var error = new Exception("x");
        var rejected = Promise.Create();
        // This promise never reports progress before it is rejected, and its target must see only
        // the rejection: no progress call and no logged error.
        rejected.Reject(error);
        var fromResolved = Promise.Create();
        fromResolved.Progress(v => calls.Add("progress " + v));
        fromResolved.Done(() => calls.Add("done"));
        var fromRejected = Promise.Create();
        fromRejected.Progress(v => calls.Add("never " + v));
        fromRejected.Catch(e => calls.Add("caught " + e.Message));

        Assert.Same(resolved, resolved.Channel(fromResolved));
        Assert.Same(rejected, rejected.Channel(fromRejected));

        Assert.Equal(new[] { "progress 0.3", "done", "caught x" }, calls);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_value_carrying_rejection_is_logged_once_per_promise_it_reaches()
    {
        var error = new InvalidOperationException("lost");
        var source = Promise<string>.Create();
        var channelled = Promise<string>.Create();
        source.Channel(channelled);
        var raced = Promise<string>.Race(source);
        source.Then().Catch(_ => { }); // value-less children never log

        source.Reject(error);

        // The three entries come from source, channelled and raced, each a typed promise reached
        // by the same exception. The value-less Then child is rejected as well but adds none.
        Assert.Equal(3, LoggedExceptions.Count);
        Assert.All(LoggedExceptions, e => Assert.Same(error, e));
        Assert.Equal(PromiseState.Rejected, raced.CurrentState);
    }

    [Fact]
    public void A_service_found_down_is_not_logged_again_by_the_value_carrying_promises_it_reaches()
    {
        var down = new Engine.Logging.ServiceUnavailableException("NotLoggedIn");
        var source = Promise<string>.Create();
        var channelled = Promise<string>.Create();
        source.Channel(channelled);
        Exception? caught = null;
        channelled.Catch(e => caught = e);

        source.Reject(down);

        // This exception type is exempt from logging, though two typed promises are rejected with
        // it. The rejection still travels on unchanged, as the caught object shows.
        Assert.Empty(LoggedExceptions);
        Assert.Same(down, caught);
        Assert.Equal(PromiseState.Rejected, source.CurrentState);
    }

    [Fact]
    public void Value_less_rejections_are_not_logged_and_typed_Rejected_logs_once()
    {
        var error = new Exception("quiet");
        var quiet = Promise.Rejected(error);
        Exception? caught = null;
        var loud = Promise<int>.Rejected(error);
        loud.Catch(e => caught = e);

        // Both promises carry the same exception, so a single entry means that only the typed one
        // logged it. The later Catch still receives it at registration and adds no second entry.
        Assert.Same(error, Assert.Single(LoggedExceptions));
        Assert.Same(error, caught);
        Assert.Equal(PromiseState.Rejected, quiet.CurrentState);
    }

    [Fact]
    public void Resolved_is_one_shared_object_but_the_typed_one_is_new_every_call()
    {
        var first = Promise.Resolved();
        var ran = false;
        // Done on the shared promise runs its callback immediately, since the promise is already
        // resolved. Unrelated callers thus use the same object.
        Promise.Resolved().Done(() => ran = true);
        var a = Promise<int>.Resolved(3);
        var b = Promise<int>.Resolved(3);

        Assert.Same(first, Promise.Resolved());
        Assert.Equal(first.Id, Promise.Resolved().Id);
        Assert.True(ran);
        Assert.NotSame(a, b);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal(PromiseState.Resolved, b.CurrentState);
    }

    [Fact]
    public void Dispose_returns_a_settled_promise_to_pending_with_its_Id_and_no_callbacks()
    {
        var calls = new List<string>();
        var p = Promise<int>.Create();
        p.Done(v => calls.Add("old " + v));
        p.ReportProgress(0.5f);
        p.Resolve(1);
        var id = p.Id;

        // Dispose clears the callbacks, the outcome and the stored progress but keeps the Id. So
        // the second Resolve is legal, "old" is not called again, and the replay gives 0 instead
        // of the earlier 0.5.
        p.Dispose();
        float progress = -1;
        p.Done(v => calls.Add("new " + v));
        p.Resolve(2);
        p.Progress(v => progress = v);

        Assert.Equal(id, p.Id);
        Assert.Equal(new[] { "old 1", "new 2" }, calls);
        Assert.Equal(0f, progress);
    }

    [Fact]
    public void Registering_no_callback_is_a_caller_error()
    {
        // Null arguments throw, unlike misuse of a settled promise, which is logged. The check
        // comes before any state change: Reject(null) leaves the promise pending.
        var p = Promise.Create();

        Assert.Throws<ArgumentNullException>(() => p.Done(null!));
        Assert.Throws<ArgumentNullException>(() => p.Catch(null!));
        Assert.Throws<ArgumentNullException>(() => p.Reject(null!));
        Assert.Equal(PromiseState.Pending, p.CurrentState);
    }
}
