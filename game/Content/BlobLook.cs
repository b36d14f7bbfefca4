using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>One look of the blob: the skin asset that names it, its template's address, its colours, its pattern and its hat.</summary>
public sealed record BlobLook(string Name, Color Body, Color Outline, BlobPattern Pattern = BlobPattern.Plain, BlobHat Hat = BlobHat.None)
{
    /// <summary>The blob template of this look.</summary>
    public string Address => "Blobs/" + Name;

    /// <summary>The blob skin asset whose view is this look's template.</summary>
    public string SkinAddress => "Skins/Blob" + Name;

    /// <summary>The skin's picture in the selector.</summary>
    public string IconAddress => "Sprites/Skins/" + Name;

    public static readonly BlobLook Lime = new("Lime", Color.FromHex("#8BD346"), Color.FromHex("#4E8A1F"));
    public static readonly BlobLook Berry = new("Berry", Color.FromHex("#E0529C"), Color.FromHex("#9A2463"));
    public static readonly BlobLook Sky = new("Sky", Color.FromHex("#4FB6F0"), Color.FromHex("#1F6FA3"));
    public static readonly BlobLook Sun = new("Sun", Color.FromHex("#FFD23F"), Color.FromHex("#C99A06"), BlobPattern.Spots);
    public static readonly BlobLook Grape = new("Grape", Color.FromHex("#9B6BE0"), Color.FromHex("#5E3A9A"), Hat: BlobHat.Cap);
    public static readonly BlobLook Coral = new("Coral", Color.FromHex("#FF7F66"), Color.FromHex("#B5442F"));
    public static readonly BlobLook Mint = new("Mint", Color.FromHex("#6FE3C1"), Color.FromHex("#2E9C7C"), BlobPattern.Spots);
    public static readonly BlobLook Night = new("Night", Color.FromHex("#3D4A7A"), Color.FromHex("#1E2546"), Hat: BlobHat.Star);
    public static readonly BlobLook Tiger = new("Tiger", Color.FromHex("#FF9F2E"), Color.FromHex("#A85A05"), BlobPattern.Stripes);
    public static readonly BlobLook Ghost = new("Ghost", Color.FromHex("#EEF1F7"), Color.FromHex("#A9B0C2"));
    public static readonly BlobLook Crown = new("Crown", Color.FromHex("#F25C5C"), Color.FromHex("#9E2B2B"), Hat: BlobHat.Crown);
    public static readonly BlobLook Star = new("Star", Color.FromHex("#5CD3F2"), Color.FromHex("#2A7E9E"), BlobPattern.Stripes, BlobHat.Star);

    /// <summary>Every look; the first is the default skin's.</summary>
    public static readonly IReadOnlyList<BlobLook> All = new[] { Lime, Berry, Sky, Sun, Grape, Coral, Mint, Night, Tiger, Ghost, Crown, Star };
}
