/*
 * Checks events and promises that live in data assets, and the links that reach such events by
 * address. The tests add small recorders as listeners, raise the event and compare the shared list
 * of calls, or the error lines in the log where a failure is meant to be reported and not thrown.
 * Links find their event only among preloaded assets, so the test of a working link writes and
 * preloads the asset first. The last two tests cover a promise asset, which keeps its settled
 * state until it is reset.
 */
using Engine.Assets;
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.App.Events;

public sealed class GlobalEventTests : AppTest
{
    private readonly GlobalEvent globalEvent = DataAsset.Create<GlobalEvent>();
    private readonly List<string> calls = new();

    private void First() => calls.Add("first");

    private void Second() => calls.Add("second");

    [Fact]
    public void Each_listener_is_held_once_and_removed_with_a_fresh_callback()
    {
        globalEvent.AddListener(First);
        globalEvent.AddListener(First);
        globalEvent.Invoke();

        // Delegates are equal when target and method are equal, so a new callback on First finds
        // the stored one. The next removal returns false, which shows that adding First twice left
        // a single entry.
        Assert.True(globalEvent.RemoveListener(new GlobalEventHandler(First)));
        Assert.False(globalEvent.RemoveListener(First));
        globalEvent.Invoke();

        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_others_are_still_called()
    {
        // The error text names the event by its asset name, so the name has to be set before the
        // raise.
        globalEvent.Name = "LevelCompleted";
        globalEvent.AddListener(First);
        globalEvent.AddListener(() => throw new InvalidOperationException("listener broke"));
        globalEvent.AddListener(Second);

        globalEvent.Invoke();

        Assert.Equal(new[] { "first", "second" }, calls.OrderBy(c => c));
        Assert.Equal(new[] { "Exception thrown while trying to invoke LevelCompleted event on Lumenkit.Core.GlobalEventHandler:\n listener broke" }, Lines(LogLevel.Error));
    }

    [Fact]
    public void A_listener_may_add_or_remove_listeners_while_the_event_is_raised()
    {
        // Declared before it is assigned, because the lambda has to refer to itself to remove
        // itself.
        GlobalEventHandler? self = null;
        self = () =>
        {
            calls.Add("self");
            globalEvent.RemoveListener(self!);
            globalEvent.AddListener(Second);
        };
        globalEvent.AddListener(self);
        globalEvent.AddListener(First);

        // The first raise still calls self and First, though self removes itself and adds Second
        // meanwhile. The change shows in the next raise, which calls First and Second.
        globalEvent.Invoke();
        var firstRaise = calls.ToHashSet();
        calls.Clear();
        globalEvent.Invoke();

        // The listeners of one event have no order; each raise calls the set as it stood.
        Assert.Equal(new HashSet<string> { "self", "first" }, firstRaise);
        Assert.Equal(new HashSet<string> { "first", "second" }, calls.ToHashSet());
        Assert.Empty(Lines(LogLevel.Error));
    }

    [Fact]
    public void Plain_and_argument_listeners_are_raised_apart()
    {
        var arguments = DataAsset.Create<EventArguments>();
        EventArguments? received = null;
        globalEvent.AddListener(First);
        // The parameter of the lambda selects the overload for listeners with arguments; First,
        // without one, goes to the plain listeners.
        globalEvent.AddListener(a => received = a);

        globalEvent.Invoke(arguments);
        Assert.Empty(calls);
        Assert.Same(arguments, received);

        received = null;
        globalEvent.Invoke();
        Assert.Null(received);
        Assert.Equal(new[] { "first" }, calls);

        globalEvent.RemoveAllListeners();
        globalEvent.Invoke();
        // The one entry left is from the raise before the removal, so the last raise called
        // nobody.
        Assert.Single(calls);
    }

    [Fact]
    public void An_event_link_does_nothing_when_empty_and_names_the_address_when_the_asset_is_missing()
    {
        var empty = new GlobalEventLink();
        var missing = Link.Create<GlobalEventLink>("Events/Nowhere");

        empty.Invoke();
        empty.AddListener(First);
        Assert.False(empty.RemoveListener(First));
        // A link without an address counts as deliberately unset and stays silent, while one whose
        // asset is missing logs errors.
        Assert.Empty(Lines(LogLevel.Error));

        // One call logs first the failed lookup and then the action that could not be done, hence
        // the checks on the first and the last line.
        missing.Invoke();
        Assert.Equal("Cannot invoke event: Events/Nowhere", Lines(LogLevel.Error)[^1]);
        Assert.StartsWith("Cannot get preloaded asset of type 'GlobalEvent' at address 'Events/Nowhere'", Lines(LogLevel.Error)[0]);
        missing.AddListener(First);
        Assert.Equal("Cannot add listener to event: Events/Nowhere", Lines(LogLevel.Error)[^1]);
    }

    [Fact]
    public void An_event_link_reaches_its_preloaded_asset()
    {
        WriteAsset("Events/Started", "{}", "Lumenkit.Core.GlobalEvent, Lumenkit.Core", AddrLabels.Prewarm);
        Await(AssetCache.PreloadAll(AddrLabels.Prewarm));
        // No address is given here, only the second argument, yet the link's path comes out as the
        // full "Events/Started".
        var link = Link.Create<GlobalEventLink>(null, "Started");

        link.AddListener(First);
        link.Invoke();

        Assert.Equal("Events/Started", link.Path);
        Assert.Equal(new[] { "first" }, calls);
    }

    [Fact]
    public void A_promise_asset_settles_once_and_can_be_made_pending_again()
    {
        var asset = DataAsset.Create<GlobalPromise>();
        asset.Then(First);
        asset.Resolve();
        // Settling an already settled promise is ignored without an error, so First is called once
        // and the rejection leaves no trace.
        asset.Resolve();
        asset.Reject(new Exception("ignored"));

        Assert.Equal(PromiseState.Resolved, asset.State);
        Assert.Equal(new[] { "first" }, calls);
        Assert.Empty(Lines(LogLevel.Error));

        asset.ResetPromise();
        Assert.Equal(PromiseState.Pending, asset.State);
        // First is not called by the second Resolve: a listener from before the reset does not
        // carry over. Then hands back a promise, on which Done runs after Second.
        asset.Then(Second).Done(() => calls.Add("chained on the shared promise"));
        asset.Resolve();
        Assert.Equal(new[] { "first", "second", "chained on the shared promise" }, calls);
    }

    [Fact]
    public void A_promise_asset_forwards_into_a_given_promise_also_after_it_settled()
    {
        var asset = DataAsset.Create<GlobalPromise>();
        asset.ReportProgress(0.5f);
        asset.Resolve();
        var given = Promise.Create();
        var progress = new List<float>();
        given.Progress(progress.Add);

        // The asset has settled before the given promise exists, so forwarding must pass on the
        // stored outcome at once and not wait for another Resolve.
        var returned = asset.Then(given);

        Assert.Same(given, returned);
        Assert.Equal(PromiseState.Resolved, given.CurrentState);
    }
}
