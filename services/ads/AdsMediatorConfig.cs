using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>The ads mediator's configuration: the network modules in order of priority.</summary>
public class AdsMediatorConfig : ModuleConfig
{
    /// <summary>Each names <see cref="IAdsManager"/>, a network implementation and that network's own configuration.</summary>
    [LinkFilter(typeof(IAdsManager))]
    public List<ModuleLink> adManagers = new();
}
