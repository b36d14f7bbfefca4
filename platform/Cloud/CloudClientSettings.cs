namespace Platform.Cloud;

/// <summary>The client's settings: the title, where the back end is, and how long a call may take.</summary>
public sealed class CloudClientSettings
{
    /// <summary>The bound of a call when none is set, in seconds of real time.</summary>
    public const double DefaultRequestBoundSeconds = 10;

    /// <summary>The title every call is made for; set once at start-up.</summary>
    public string? TitleId { get; set; }

    public CloudEndpoint Endpoint { get; set; } = CloudEndpoint.None;

    /// <summary>
    /// How long a call may take from its start, waiting for the address included, in real (wall-clock)
    /// time; a call that takes longer fails as unreachable and its late reply is dropped.
    /// </summary>
    public TimeSpan RequestBound { get; set; } = TimeSpan.FromSeconds(DefaultRequestBoundSeconds);

    /// <summary>The clock of the bound; tests hand in one they move themselves.</summary>
    public TimeProvider Clock { get; set; } = TimeProvider.System;
}
