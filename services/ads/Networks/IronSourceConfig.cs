using Lumenkit.Core;

namespace Quillmoor.Ads;

/// <summary>The settings of another advertising network the game could list in its mediator; nothing reads them yet.</summary>
public class IronSourceConfig : ModuleConfig
{
    /// <summary>The application's key with the network: a placeholder until a build ships with one.</summary>
    public string appKey = "";

    public bool validateIntegration;
    public bool useBanner;
}
