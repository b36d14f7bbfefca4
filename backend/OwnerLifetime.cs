using Microsoft.Extensions.Hosting;

namespace Splotchjar.Backend;

/// <summary>
/// The server's lifetime as its owner runs it: started and stopped by <see cref="BackendServer"/>
/// alone. The web host's own console lifetime would take Ctrl+C and SIGTERM for itself and stop
/// only the server, leaving the game it runs in playing on against a server that is gone; the
/// game (and <c>--serve-backend</c>) hears those signals and stops the server in order.
/// </summary>
internal sealed class OwnerLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}
