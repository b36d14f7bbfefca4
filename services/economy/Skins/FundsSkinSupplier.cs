using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.SkinManager;

/// <summary>
/// Sells skins for a currency; every purchase raises the next price by <see cref="priceIncrease"/>.
/// The purchase count is saved in the bucket of the asset's own link, so each such asset counts alone.
/// </summary>
public class FundsSkinSupplier : LinkedScriptableObject, ISkinSupplier
{
    public const string NotEnoughFundsKey = "not_enough_funds";

    public string buyTextKey = "buy_random";

    public BigNumber price = 100;

    public BigNumber priceIncrease = 0;

    public FundsSourceLink source = Lumenkit.Core.Link.CreateNull<FundsSourceLink>();

    [LinkFilter(typeof(ISkinSupplierView))]
    public ViewLink button = Lumenkit.Core.Link.CreateNull<ViewLink>();

    [NonSerialized] private SupplierState? state;
    [NonSerialized] private ISaveStorage? stateOf;

    /// <summary>The saved purchase count.</summary>
    public class SupplierState
    {
        public int skinsSupplied;
    }

    /// <summary>The saved record, registered with the save on first use.</summary>
    public SupplierState State
    {
        get
        {
            // A new application (a restart) has a new save: the record is registered with it again.
            var storage = ModuleLookup.Require<ISaveStorage>(this);
            if (state is null || !ReferenceEquals(storage, stateOf))
            {
                stateOf = storage;
                state = RegisterState(storage);
            }
            return state;
        }
    }

    /// <summary>The price of the next purchase.</summary>
    public BigNumber CurrentPrice => PriceAfter(State.skinsSupplied);

    public (int Done, int Needed) GetSupplyProgress(SkinLink? skin) => (0, 1);

    /// <summary>Withdraws the current price; counts the purchase when it was paid. The skin is not looked at.</summary>
    public IPromise<bool> Supply(SkinLink? skin)
    {
        var currency = source.Value;
        if (currency is null)
        {
            EngineLog.Error("Skin supplier " + Name + " has no currency to charge: " + source.GetPath());
            return Promise<bool>.Resolved(false);
        }
        var result = Promise<bool>.Create();
        currency.Withdraw(CurrentPrice).Always(paid =>
        {
            if (paid)
                State.skinsSupplied++;
            result.Resolve(paid);
        });
        return result;
    }

    /// <summary>
    /// Gives back what the last purchase cost and forgets it, for a purchase whose skin could not be
    /// granted; false when nothing was bought or there is no currency.
    /// </summary>
    public bool Refund(SkinLink? skin)
    {
        var record = State;
        if (record.skinsSupplied <= 0 || source.Value is not { } currency)
            return false;
        record.skinsSupplied--;
        currency.Add(PriceAfter(record.skinsSupplied));
        return true;
    }

    public bool IsIncremental() => false;

    public bool IsAvailable(out string errorKey)
    {
        if (source.Value is { } currency && currency.Amount.Value >= CurrentPrice)
        {
            errorKey = string.Empty;
            return true;
        }
        errorKey = NotEnoughFundsKey;
        return false;
    }

    public bool IsAvailable() => IsAvailable(out _);

    public string GetDescription(SkinLink? skin) => CurrentPrice.ToString();

    public string GetCommonDescription() => SkinText.Get(buyTextKey);

    public SpriteLink Icon() => source.Value?.Icon ?? Lumenkit.Core.Link.CreateNull<SpriteLink>();

    public ViewLink ButtonPrefab() => button;

    /// <summary>The asset forgets its record with its link; the next use registers it again.</summary>
    public override void OnAppReloaded()
    {
        base.OnAppReloaded();
        state = null;
    }

    private BigNumber PriceAfter(int purchases) => price + new BigNumber(priceIncrease.Value * purchases);

    private SupplierState RegisterState(ISaveStorage? storage)
    {
        if (storage is null || Link is not { } link)
        {
            // Without a save or a link the count lives only as long as the asset.
            return new SupplierState();
        }
        storage.RegisterState(out SupplierState saved, link, () => state!, static () => new SupplierState());
        return saved;
    }
}
