using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>Base of the views that show a skin: a pooled view with no behaviour of its own.</summary>
public abstract class BaseSkinView : View, ISkinView
{
}
