using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.FundsCollector;

/// <summary>The settings of the funds collector.</summary>
public class FundsCollectorConfig : ModuleConfig
{
    /// <summary>What the advertisement multiplies the level's total by.</summary>
    public int multiplier = 2;

    /// <summary>Offer the multiplication every this many collections (below 2: every one).</summary>
    public int showMultiplyButtonEveryLevel = 1;

    /// <summary>The collected currency.</summary>
    public FundsSourceLink funds = Link.CreateNull<FundsSourceLink>();

    /// <summary>Credits the level's total when raised.</summary>
    public GlobalEventLink finishCollectingEvent = Link.CreateNull<GlobalEventLink>();

    /// <summary>Starts a collection when raised.</summary>
    public GlobalEventLink startCollectingEvent = Link.CreateNull<GlobalEventLink>();

    /// <summary>The multiplied amount flies as coins to the balance.</summary>
    public bool useFundsEmitter;
}
