using Lumenkit.Core;

namespace Quillmoor.SkinManager;

public partial class SkinSelectorWindow
{
    /// <summary>The selector's tab of one skin owner: its localised name and its icon.</summary>
    public class SkinOwnerTab : ITab
    {
        public SkinOwnerTab(SkinOwnerLink owner) => Owner = owner;

        public SkinOwnerLink Owner { get; }

        public string Name => SkinText.Get(Owner.Value?.nameKey ?? string.Empty);

        public SpriteLink Icon => Owner.Value?.icon ?? Link.CreateNull<SpriteLink>();
    }
}
