/*
 * Checks when actions posted to the Dispatcher run, on which thread, and what becomes of them when
 * they throw or their run ends. The first class drives the queue by hand: its base constructor has
 * already run one empty frame, so the test's own thread is the main thread and each Process call
 * is one drain. The posted actions fill local collections, which the test compares after draining,
 * and failures are read from the harness log. The second class builds headless hosts itself, so
 * that stepping frames does the draining.
 */
using Engine.Logging;
using Lumenkit.Core.Tests.App.Support;

namespace Lumenkit.Core.Tests.App;

public sealed class DispatcherTests : MainThreadFixture
{
    [Fact]
    public void Posting_on_the_main_thread_runs_at_the_next_drain_and_a_post_from_an_action_one_later()
    {
        var calls = new List<string>();
        Dispatcher.RunOnMainThread(() =>
        {
            calls.Add("first");
            Dispatcher.RunOnMainThread(() => calls.Add("posted by first"));
        });
        Dispatcher.RunOnMainThread(() => calls.Add("second"));
        Assert.Empty(calls);

        // A drain takes only what was queued before it began. The action posted by "first"
        // therefore waits for the second Process, and the third finds an empty queue, so the count
        // stays at 3.
        Dispatcher.Process();
        Assert.Equal(new[] { "first", "second" }, calls);
        Dispatcher.Process();
        Assert.Equal(new[] { "first", "second", "posted by first" }, calls);
        Dispatcher.Process();
        Assert.Equal(3, calls.Count);
    }

    [Fact]
    public void An_action_that_throws_is_logged_and_the_rest_of_the_batch_runs_once_each()
    {
        var calls = new List<string>();
        Dispatcher.RunOnMainThread(() => calls.Add("before"));
        Dispatcher.RunOnMainThread(() => throw new InvalidOperationException("broken"));
        Dispatcher.RunOnMainThread(() => calls.Add("after"));

        Dispatcher.Process();
        // This drain would expose a batch left in the queue by the throw: "before" and "after"
        // would then appear twice and the log would hold a second exception.
        Dispatcher.Process();

        Assert.Equal(new[] { "before", "after" }, calls);
        var entry = Assert.Single(Log.OfLevel(LogLevel.Exception));
        Assert.Equal("broken", entry.Exception!.Message);
    }

    [Fact]
    public void Posts_from_several_threads_run_on_the_main_thread_in_the_order_they_took_the_lock()
    {
        // These collections need no lock: the actions that touch them run inside Process, on one
        // thread, after the workers have ended.
        var ran = new List<int>();
        var ranOn = new HashSet<Thread>();
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                // The value encodes the worker and its position: the sixth post of worker 2 is
                // 2005, and 2005 / 1000 gives 2 again. This holds while a worker posts fewer than
                // 1000 values.
                var value = w * 1000 + i;
                Dispatcher.RunOnMainThread(() =>
                {
                    ran.Add(value);
                    ranOn.Add(Thread.CurrentThread);
                });
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        // Joining before the drain guarantees that all 200 posts are queued, so a single Process
        // must run them.
        workers.ForEach(t => t.Join());

        Dispatcher.Process();

        Assert.Equal(200, ran.Count);
        Assert.Same(Thread.CurrentThread, Assert.Single(ranOn));
        // How the workers interleave is up to the scheduler, so only the order within each
        // worker's own posts is compared.
        foreach (var w in Enumerable.Range(0, 4))
            Assert.Equal(Enumerable.Range(w * 1000, 50), ran.Where(v => v / 1000 == w));
    }

    [Fact]
    public void A_null_action_is_refused_when_posted()
    {
        // The exception reaches the caller that posts, and the empty log after the drain shows
        // that no null entry was queued to fail later.
        Assert.Throws<ArgumentNullException>(() => Dispatcher.RunOnMainThread(null!));
        Dispatcher.Process();
        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void RunAsync_runs_on_the_pool_and_logs_a_failure_instead_of_ending_the_process()
    {
        using var done = new CountdownEvent(3);
        object? received = null;
        Thread? ranOn = null;
        Dispatcher.RunAsync(() =>
        {
            ranOn = Thread.CurrentThread;
            done.Signal();
        });
        Dispatcher.RunAsync(state =>
        {
            received = state;
            done.Signal();
        }, "state");
        Dispatcher.RunAsync(() =>
        {
            try
            {
                throw new InvalidOperationException("worker failed");
            }
            finally
            {
                // The signal sits in a finally block so the countdown reaches zero despite the
                // throw. It fires before the exception has left the action, so the log entry may
                // not exist yet when the wait below returns.
                done.Signal();
            }
        });

        Assert.True(done.Wait(TimeSpan.FromSeconds(10)));
        // Polls for that entry. A timeout is not checked here, because the Assert.Single on the
        // log fails if nothing was logged.
        SpinWait.SpinUntil(() => Log.OfLevel(LogLevel.Exception).Any(), TimeSpan.FromSeconds(10));

        Assert.NotSame(Thread.CurrentThread, ranOn);
        Assert.Equal("state", received);
        Assert.Equal("worker failed", Assert.Single(Log.OfLevel(LogLevel.Exception)).Exception!.Message);
    }
}

/// <summary>The host here is what is tested: the harness gives the log and the data folder only.</summary>
public sealed class DispatcherInEngineTests : AppTest
{
    public DispatcherInEngineTests()
        : base(startHost: false)
    {
    }

    [Fact]
    public void What_an_ended_run_left_queued_or_posts_for_later_never_runs_in_the_next_run()
    {
        var options = new Engine.Hosting.HostOptions { FrameTime = 0.02, DataDirectory = DataFolder };
        var ran = new List<string>();
        int endedRun;
        using (var first = new Engine.Hosting.HeadlessHost(options))
        {
            first.StepFrames(1);
            // The run must be noted while the first host lives; later, CurrentRun would name the
            // second one.
            endedRun = Dispatcher.CurrentRun;
            // No frame is stepped after this post, so the action is still queued when the host is
            // disposed.
            Dispatcher.RunOnMainThread(() => ran.Add("left queued"));
        }

        using var second = new Engine.Hosting.HeadlessHost(options);
        // The late reply of background work the first run started.
        Assert.False(Dispatcher.RunOnMainThread(() => ran.Add("late reply"), endedRun));
        // The overload that takes a run returns whether the post was accepted: false for the ended
        // run above, true for the current one.
        Assert.True(Dispatcher.RunOnMainThread(() => ran.Add("this run's"), Dispatcher.CurrentRun));
        second.StepFrames(2);

        Assert.Equal(["this run's"], ran);
    }

    [Fact]
    public void Start_up_creates_one_lasting_dispatcher_whose_frames_settle_what_start_up_posted()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { FrameTime = 0.02, DataDirectory = DataFolder });
        Dispatcher.Initialize(); // a second call while the component lives makes nothing
        // The list is taken after both the host's start-up and the extra Initialize, so the
        // Assert.Single below would fail if the second call had made another object.
        var persistent = host.Loop.Scenes.PersistentScene.RootObjects.Where(o => o.Name == "Dispatcher").ToList();
        var settled = Lumenkit.Promises.Promise<int>.Create();

        Assert.False(Dispatcher.IsOnMainThread); // no frame yet
        // Although this is the thread that will step the frames, it does not count as the main
        // thread yet. The resolve is therefore queued, and the first frame settles it.
        settled.Resolve(1, waitForMainThread: true);
        Assert.Equal(Lumenkit.Promises.PromiseState.Pending, settled.CurrentState);
        host.StepFrames(1);

        Assert.NotNull(Assert.Single(persistent).GetComponent<Dispatcher>());
        Assert.True(Dispatcher.IsOnMainThread);
        Assert.Equal(Lumenkit.Promises.PromiseState.Resolved, settled.CurrentState);
    }
}
