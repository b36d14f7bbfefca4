namespace Splotchjar.Backend.ServerChild;

/// <summary>The one title the child server serves.</summary>
public static class ServerChildTitle
{
    public const string Id = "KILLTEST";
}
