using System.Runtime.CompilerServices;
using Lumenkit.Promises;

namespace Lumenkit.Core.Tests.Promises;

/// <summary>
/// A settled promise that lives on (a cached load, a promise its producer keeps) lets go of the
/// callbacks that ran when it settled, and a Then child of the ones it was made with, so nothing
/// they reach is kept with it; a pending promise keeps its callbacks until it settles.
/// </summary>
public sealed class PromiseRetentionTests : MainThreadFixture
{
    public static TheoryData<string> Registrations() => new()
    {
        "Done", "Catch", "Always", "Progress", "Then success", "Then error", "typed Done", "typed Then success", "typed Then error",
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void A_settled_promise_keeps_nothing_its_callbacks_reach(string registration)
    {
        var (kept, child, reached) = Register(registration);

        // One collection: a promise waiting for its finaliser must not need a second one either.
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

        Assert.False(reached.IsAlive, registration + ": what the callback reached is still in memory");
        GC.KeepAlive(kept);
        GC.KeepAlive(child);
    }

    [Fact]
    public void A_pending_promise_keeps_its_callbacks_and_runs_them_when_it_settles()
    {
        var promise = Promise.Create();
        var ran = RegisterCounting(promise);
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true);

        promise.Resolve();

        Assert.Equal(1, ran.Value);
    }

    /// <summary>
    /// Registers on a new pending promise a callback that reaches an object of its own, settles the
    /// promise and returns it (with the Then child, when there is one) and a long weak reference to
    /// the object. Out of the test's frame, so no local of the test holds the object.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (object Kept, object? Child, WeakReference Reached) Register(string registration)
    {
        var reached = new StrongBox<int>();
        var weak = new WeakReference(reached, trackResurrection: true);
        var plain = Promise.Create();
        var typed = Promise<int>.Create();
        object? child = null;
        switch (registration)
        {
            case "Done":
                plain.Done(() => reached.Value++);
                break;
            case "Catch":
                plain.Catch(_ => reached.Value++);
                break;
            case "Always":
                plain.Always(() => reached.Value++);
                break;
            case "Progress":
                plain.Progress(_ => reached.Value++);
                break;
            case "Then success":
                child = plain.Then(() => reached.Value++);
                break;
            case "Then error":
                child = plain.Then(onError: _ => reached.Value++);
                break;
            case "typed Done":
                typed.Done(value => reached.Value += value);
                break;
            case "typed Then success":
                child = typed.Then(value => reached.Value += value);
                break;
            case "typed Then error":
                child = typed.Then(onError: _ => reached.Value++);
                break;
        }
        if (registration.StartsWith("typed", StringComparison.Ordinal))
        {
            if (registration.EndsWith("error", StringComparison.Ordinal))
                typed.Reject(new InvalidOperationException("refused"));
            else
                typed.Resolve(1);
            return (typed, child, weak);
        }
        if (registration is "Catch" or "Then error")
            plain.Reject(new InvalidOperationException("refused"));
        else
            plain.Resolve();
        return (plain, child, weak);
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static StrongBox<int> RegisterCounting(Promise promise)
    {
        var ran = new StrongBox<int>();
        promise.Done(() => ran.Value++);
        return ran;
    }
}
