namespace Platform.Cloud;

/// <summary>
/// Carries one call's JSON to the back end and its reply back. It throws when nothing came back
/// (the connection failed, or <paramref name="cancellation"/> fired); a reply of any status is returned.
/// </summary>
public interface ICloudTransport
{
    Task<CloudTransportReply> SendAsync(Uri address, byte[] body, string? sessionTicket, CancellationToken cancellation);
}
