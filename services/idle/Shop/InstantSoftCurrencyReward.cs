using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.ShopManager;

/// <summary>The soft currency the idle game produces in <see cref="minutes"/>, granted at once.</summary>
public class InstantSoftCurrencyReward : DataAsset, IReward
{
    /// <summary>Not shown: the icon is the soft currency's.</summary>
    public SpriteLink? itemIcon;

    public int minutes;

    /// <summary>Only while an idle game runs and the grant is more than nothing.</summary>
    public bool IsAvailable => IdleGame.Module is not null && GetAmount() > 0;

    public long GetDurationSeconds() => minutes * 60L;

    public string GetDescription()
    {
        var amount = GetAmount().ToString();
        return ModuleLookup.Optional<ILocalizationManager>()?.GetText("instant_soft_currency", amount) ?? string.Format(CultureInfo.CurrentCulture, "instant_soft_currency {0}", amount);
    }

    /// <summary>The whole part of the production per second times the duration, exactly; 0 without an idle game.</summary>
    public BigNumber GetAmount() =>
        IdleGame.Module?.ProductionSpeed is { } speed ? speed.Value.Value.Value * new BigInteger(GetDurationSeconds()) : default;

    /// <summary>Adds the amount to the soft currency at once; rejects without an idle game.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        if (IdleGame.Module?.SoftFunds is not { } funds)
            return IdleGame.NotRunning("soft currency for " + minutes + " minutes");
        funds.Add(GetAmount());
        return Promise.Resolved();
    }

    public SpriteLink? Icon => IdleGame.Module?.SoftFunds?.Icon;

    public ViewLink ViewLink => ViewLink.Empty;
}
