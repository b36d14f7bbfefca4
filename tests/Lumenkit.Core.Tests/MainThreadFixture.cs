using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests;

/// <summary>
/// Base of tests that settle promises without a host: the harness with the test's own thread made
/// the dispatcher's main thread by running one (empty) frame on it.
/// </summary>
public abstract class MainThreadFixture : AppTest
{
    protected MainThreadFixture()
        : base(startHost: false)
    {
        Dispatcher.Initialize();
        Dispatcher.Process();
    }

    protected IReadOnlyList<string> Errors => Log.OfLevel(LogLevel.Error).Select(e => e.Message).ToList();

    protected IReadOnlyList<Exception> LoggedExceptions =>
        Log.OfLevel(LogLevel.Exception).Select(e => e.Exception!).ToList();

    /// <summary>Runs <paramref name="work"/> on a thread of its own (of <paramref name="maxStackSize"/> bytes of stack when given) and waits for it.</summary>
    protected static void OnWorkerThread(Action work, int maxStackSize = 0)
    {
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                failure = e;
            }
        }, maxStackSize);
        thread.Start();
        thread.Join();
        if (failure is not null)
            throw new Xunit.Sdk.XunitException("Worker thread failed: " + failure);
    }
}
