namespace Platform.Ads;

/// <summary>The kinds of ad unit the SDK serves.</summary>
internal enum AdKind
{
    Rewarded,
    Interstitial,
    Banner,
}
