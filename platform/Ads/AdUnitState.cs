namespace Platform.Ads;

/// <summary>The one cached ad of an ad unit.</summary>
public enum AdUnitState
{
    /// <summary>Nothing loaded and nothing loading.</summary>
    Idle = 0,

    Loading = 1,

    /// <summary>An ad is ready to show.</summary>
    Loaded = 2,

    /// <summary>The loaded ad is on screen.</summary>
    Showing = 3,
}
