using System.Net;

namespace Lumenkit.Core;

/// <summary>
/// The process's one <see cref="HttpClient"/>, shared by the web requests and the back-end client so
/// that connections are pooled once. It never times out by itself: every request carries its own.
/// </summary>
public static class SharedHttpClient
{
    // Pooled connections are renewed now and then so that a change of address behind a name is seen.
    public static HttpClient Instance { get; } = new(new SocketsHttpHandler
    {
        PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        AutomaticDecompression = DecompressionMethods.All,
    })
    {
        Timeout = Timeout.InfiniteTimeSpan,
    };
}
