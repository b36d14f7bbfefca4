using System.Diagnostics;

namespace Lumenkit.Core.Tests.Support;

/// <summary>
/// Runs the dispatcher's queue (or whole frames) on the test's thread until a condition holds.
/// Only for work that waits on real sockets; the bound keeps a broken test from hanging the run.
/// </summary>
public static class MainThreadPump
{
    /// <summary>Calls <paramref name="step"/> (by default one drain of the dispatcher) until <paramref name="condition"/> holds.</summary>
    public static void Until(Func<bool> condition, string what, Action? step = null, double maxSeconds = 10)
    {
        step ??= Dispatcher.Process;
        var watch = Stopwatch.StartNew();
        while (true)
        {
            step();
            if (condition())
                return;
            if (watch.Elapsed.TotalSeconds > maxSeconds)
                throw new Xunit.Sdk.XunitException($"Gave up waiting for {what} after {maxSeconds} s.");
            Thread.Yield();
        }
    }

    /// <summary>
    /// Lets every web request of the test finish and run its completion now, so that none lands in
    /// the next test's frames. Call after the test's servers have stopped.
    /// </summary>
    public static void FinishRequests(Action? step = null)
    {
        step ??= Dispatcher.Process;
        // A completion may start another request (the next sheet of a chain): done once a step leaves none open.
        do
        {
            Until(() => WebRequest.InFlight == 0, "the open web requests", step);
            // The last completion was posted just before its count went down.
            step();
        }
        while (WebRequest.InFlight > 0);
    }
}
