namespace Platform.Ads;

/// <summary>One ad unit of the simulated SDK and its single cached ad.</summary>
internal sealed class SimulatedAdUnit(string id, AdKind kind)
{
    public string Id { get; } = id;

    public AdKind Kind { get; } = kind;

    public AdUnitState State { get; set; }

    /// <summary>The code of the unit's latest failure; null before any.</summary>
    public int? LastError { get; set; }

    /// <summary>A load asked for while the ad was on screen; it starts once the ad has closed.</summary>
    public bool LoadAfterShow { get; set; }

    /// <summary>The game wants the banner on screen.</summary>
    public bool BannerWanted { get; set; }

    /// <summary>A banner has arrived at least once, so there is something to show.</summary>
    public bool HasBanner { get; set; }
}
