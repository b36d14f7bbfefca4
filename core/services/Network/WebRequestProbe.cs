namespace Lumenkit.Core;

/// <summary>
/// What the layers above may watch of the web requests, which stay internal: tests of the
/// upper layers settle their calls until no download is left running.
/// </summary>
public static class WebRequestProbe
{
    /// <summary>Requests whose background work has not finished yet. Any thread.</summary>
    public static int InFlight => WebRequest.InFlight;
}
