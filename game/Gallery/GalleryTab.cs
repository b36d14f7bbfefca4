using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>A tab of the gallery's tab bar.</summary>
public sealed record GalleryTab(string Name) : ITab
{
    public SpriteLink Icon { get; init; } = new();
}
