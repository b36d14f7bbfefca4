using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Marker of every view that shows a skin in the game.</summary>
public interface ISkinView : IView
{
}
