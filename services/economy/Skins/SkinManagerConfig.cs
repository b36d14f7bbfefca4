using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>The skin module's configuration: the skin owners, in order (the first answers queries that name none).</summary>
public class SkinManagerConfig : ModuleConfig
{
    public List<SkinOwnerLink> owners = new();
}
