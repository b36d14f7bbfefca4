namespace Platform.Ads;

/// <summary>The error codes the simulated SDK reports in its failure callbacks.</summary>
public static class AdsErrorCodes
{
    /// <summary>The network had no ad to give.</summary>
    public const int NoFill = 204;

    /// <summary>The device is offline.</summary>
    public const int NoConnection = -1009;

    /// <summary>A show was asked for while the unit had no loaded ad.</summary>
    public const int NotReady = -24;

    /// <summary>A show was asked for while another ad was on screen.</summary>
    public const int AlreadyShowing = -23;

    /// <summary>The ad could not be put on screen.</summary>
    public const int DisplayFailed = -4205;
}
