using System.Diagnostics;

namespace Lumenkit.Core.Tests.Support;

/// <summary>
/// Runs the dispatcher's queue on the test's thread until a condition holds. Only for work that
/// waits on real sockets; the bound keeps a broken test from hanging the run.
/// </summary>
public static class MainThreadPump
{
    public static void Until(Func<bool> condition, string what, double maxSeconds = 10)
    {
        var watch = Stopwatch.StartNew();
        while (true)
        {
            Dispatcher.Process();
            if (condition())
                return;
            if (watch.Elapsed.TotalSeconds > maxSeconds)
                throw new Xunit.Sdk.XunitException($"Gave up waiting for {what} after {maxSeconds} s.");
            Thread.Yield();
        }
    }
}
