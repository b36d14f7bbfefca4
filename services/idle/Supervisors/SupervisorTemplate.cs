using Engine.Assets;
using Engine.Platform;
using Lumenkit.Core;
using Quillmoor.Core.Abilities;

namespace Quillmoor.Core.Supervisors;

/// <summary>How a subordinate's supervisors are generated and what each further purchase costs.</summary>
public class SupervisorTemplate : DataAsset
{
    public List<string> namesPool = new();

    public List<string> lastNamesPool = new();

    public List<LevelRoll> levelsPool = new();

    public List<AbilityLink> abilitiesPool = new();

    /// <summary>The family of the generated supervisors and of the subordinate's manager.</summary>
    public SupervisorFamilyLink family = Link.CreateNull<SupervisorFamilyLink>();

    /// <summary>Growth of the price with every purchase.</summary>
    public float priceMultiplier = 3f;

    /// <summary>The price of the first purchase.</summary>
    public PriceLink basePrice = Link.CreateNull<PriceLink>();

    /// <summary>
    /// The price after <paramref name="amountOfSupervisors"/> earlier purchases: the base amount
    /// grown step by step (each step rounds as fractional multiplication does), with the base price's
    /// asset. The base price itself is left as it is.
    /// </summary>
    public PriceLink GetPrice(int amountOfSupervisors)
    {
        var amount = basePrice.amount;
        for (var i = 0; i < amountOfSupervisors; i++)
            amount = amount.MultiplyByFloat(priceMultiplier, 1000);
        return PriceLink.CreatePrice(basePrice, amount);
    }

    /// <summary>A random level and the look that goes with it; a template without rows throws.</summary>
    public void RollLevel(out int level, out SupervisorSkinLink? skin) =>
        RollLevel(RandomNumbers.Shared.NextSingle(), out level, out skin);

    /// <summary>The row for the roll <paramref name="roll"/>; past every threshold, a row chosen at random.</summary>
    internal void RollLevel(float roll, out int level, out SupervisorSkinLink? skin)
    {
        if (levelsPool is not { Count: > 0 })
            throw new InvalidOperationException("The supervisor template " + Name + " has no level rolls");
        foreach (var row in levelsPool)
        {
            if (roll <= row.chance)
            {
                level = row.level;
                skin = row.skin;
                return;
            }
        }
        var picked = levelsPool.Random()!;
        level = picked.level;
        skin = picked.skin;
    }
}
