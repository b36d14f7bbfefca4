namespace Lumenkit.Core;

public partial interface IApp
{
    /// <summary>The built-in network manager; null while it is not ready (looked up again on the next read).</summary>
    INetworkManager? Net { get; }
}
