/*
 * Names the banner edge that each platform's AdsConfig stores.
 */
namespace Quillmoor.Ads;

public enum AdBannerPosition
{
    /// <summary>
    /// The enum's zero default, though AdsConfig starts at Bottom.
    /// </summary>
    Top = 0,
    Bottom = 1,
}
