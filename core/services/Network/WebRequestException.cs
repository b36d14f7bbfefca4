namespace Lumenkit.Core;

/// <summary>A web request that failed: its message is the request's error text.</summary>
public sealed class WebRequestException(string message, int statusCode = 0) : Exception(message)
{
    /// <summary>The HTTP status of the reply, or 0 when none arrived (no connection, a time-out).</summary>
    public int StatusCode { get; } = statusCode;
}
