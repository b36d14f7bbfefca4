namespace Splotchjar.Backend;

/// <summary>
/// The back end as the game hosts it in its own process: started on the thread pool so the first
/// frame does not wait for it, its root address known once it listens, stopped at quit. With the
/// "stopped" fault it never listens, and its address is a free port where nothing answers.
/// </summary>
public sealed class EmbeddedBackend : IDisposable
{
    private readonly TaskCompletionSource<string> address = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly Task starting;

    private EmbeddedBackend(BackendServer server, bool stopped)
    {
        Server = server;
        if (stopped)
        {
            address.SetResult("http://127.0.0.1:" + BackendServer.FreePort());
            starting = Task.CompletedTask;
            return;
        }
        starting = Task.Run(async () =>
        {
            try
            {
                await server.StartAsync().ConfigureAwait(false);
                address.TrySetResult(server.Address!);
            }
            catch (Exception e)
            {
                address.TrySetException(e);
            }
        });
    }

    public BackendServer Server { get; }

    /// <summary>The server's root address, "http://127.0.0.1:PORT", once it listens; faulted when it could not start.</summary>
    public Task<string> Address => address.Task;

    /// <summary>
    /// Starts a server over <paramref name="options"/>, switching on the faults of
    /// <paramref name="faults"/> (<see cref="BackendFaults.Usage"/>) first.
    /// </summary>
    /// <exception cref="FormatException">The fault text names an unknown fault.</exception>
    public static EmbeddedBackend Start(BackendOptions options, string? faults = null)
    {
        var stopped = faults is not null && options.Faults.Apply(faults);
        return new EmbeddedBackend(new BackendServer(options), stopped);
    }

    /// <summary>Stops the server (after its start, if it is still starting) and closes its database.</summary>
    public void Dispose()
    {
        try
        {
            starting.Wait(TimeSpan.FromSeconds(10));
        }
        catch (AggregateException)
        {
            // A start that failed has nothing to stop.
        }
        Server.Dispose();
    }
}
