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
}
