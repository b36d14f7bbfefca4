using Engine.Graphics;

namespace Quillmoor.Splotchjar;

/// <summary>One look of the blob: the skin asset that names it, its template's address and its colours.</summary>
public sealed record BlobLook(string Name, Color Body, Color Outline)
{
    /// <summary>The blob template of this look.</summary>
    public string Address => "Blobs/" + Name;

    /// <summary>The blob skin asset whose view is this look's template.</summary>
    public string SkinAddress => "Skins/Blob" + Name;

    public static readonly BlobLook Lime = new("Lime", Color.FromHex("#8BD346"), Color.FromHex("#4E8A1F"));
    public static readonly BlobLook Berry = new("Berry", Color.FromHex("#E0529C"), Color.FromHex("#9A2463"));
    public static readonly BlobLook Sky = new("Sky", Color.FromHex("#4FB6F0"), Color.FromHex("#1F6FA3"));

    /// <summary>Every look; the first is the default skin's.</summary>
    public static readonly IReadOnlyList<BlobLook> All = new[] { Lime, Berry, Sky };
}
