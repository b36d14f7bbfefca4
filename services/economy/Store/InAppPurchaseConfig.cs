using Lumenkit.Core;
using Platform.Store;

namespace Quillmoor.Core;

/// <summary>The settings of the app-store module.</summary>
public class InAppPurchaseConfig : ModuleConfig
{
    /// <summary>The products the store sells.</summary>
    public ScriptableLink catalogue = Link.Create<ScriptableLink>(StoreCatalogue.DefaultAddress);

    /// <summary>Shows the process window while a confirmed purchase waits for the store's answer.</summary>
    public bool showProcessWindow = true;
}
