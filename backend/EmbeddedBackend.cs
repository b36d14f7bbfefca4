namespace Splotchjar.Backend;

/// <summary>
/// The back end as the game hosts it in its own process: made and started on the thread pool so
/// the boot does not wait for it (reading its titles and opening its database included), its root
/// address known once it listens, stopped at quit. A quit that comes while it is still starting
/// does not wait for the start: it is called off, and what it made is closed once it gets there.
/// With the "stopped" fault it never listens, and its address is a free port where nothing answers.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    private readonly TaskCompletionSource<string> address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource quitting = new();
    private readonly Task<BackendServer?> starting;

    private EmbeddedBackend(BackendOptions options, bool stopped)
    {
        if (stopped)
        {
            address.SetResult("http://127.0.0.1:" + BackendServer.FreePort());
            starting = Task.FromResult<BackendServer?>(null);
            return;
        }
        starting = Task.Run(() => StartAsync(options, quitting.Token));
    }

    /// <summary>The server's root address, "http://127.0.0.1:PORT", once it listens; faulted when it could not start, cancelled by a quit first.</summary>
    public Task<string> Address => address.Task;

    /// <summary>
    /// Starts a server over <paramref name="options"/>, switching on the faults of
    /// <paramref name="faults"/> (<see cref="BackendFaults.Usage"/>) first.
    /// </summary>
    /// <exception cref="FormatException">The fault text names an unknown fault.</exception>
    public static EmbeddedBackend Start(BackendOptions options, string? faults = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        var stopped = faults is not null && options.Faults.Apply(faults);
        return new EmbeddedBackend(options, stopped);
    }

    private async Task<BackendServer?> StartAsync(BackendOptions options, CancellationToken quit)
    {
        BackendServer? server = null;
        try
        {
            quit.ThrowIfCancellationRequested();
            server = new BackendServer(options);
            await server.StartAsync(quit).ConfigureAwait(false);
            quit.ThrowIfCancellationRequested();
            address.TrySetResult(server.Address!);
            return server;
        }
        catch (OperationCanceledException) when (quit.IsCancellationRequested)
        {
            address.TrySetCanceled(quit);
        }
        catch (Exception e)
        {
            address.TrySetException(e);
        }
        // Called off or failed: nothing listens, and the database it opened closes now.
        if (server is not null)
            await server.DisposeAsync().ConfigureAwait(false);
        return null;
    }

    /// <summary>
    /// Stops a server that listens and closes its database. A start still under way is called off
    /// without waiting for it: it closes what it opened when it reaches its next step, and nothing
    /// was served by it, so nothing of the player's waits on it.
    /// </summary>
    public void Dispose()
    {
        quitting.Cancel();
        if (starting.IsCompleted)
            starting.Result?.Dispose();
        else
            starting.ContinueWith(start => start.Result?.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }
}
