/*
 * Keeps the skins' flags in one saved list, next to a lookup from skin to owner that is built at
 * init. Init must come first: it loads the list, registers the configured owners and drops records
 * no owner claims, and EquipSkin, ObtainSkin and GetSkinInfo turn away skins missing from that
 * lookup. A random roll picks a locked skin and passes it to ObtainSkin, which marks it purchased,
 * puts it on through EquipSkin and writes the save. The selector window follows the changes
 * through events.
 */
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>
/// The skin module: for every skin of every configured owner, whether the player owns it, wears it
/// and whether it is still hidden. One skin is worn per owner; single skins are granted and random
/// ones rolled out of a collection. The state is one record in the save.
/// </summary>
[Configurable(typeof(SkinManagerConfig))]
public partial class SkinManager : Module, ISkinManager
{
    private static readonly Action<SkinLink> NoRandomSkin = static _ => { };
    private static readonly Action<SkinLink, SkinOwnerLink> NoSkinEvent = static (_, _) => { };

    private readonly Dictionary<SkinOwnerLink, List<SkinLink>> skinsByOwner = new();
    /// <summary>
    /// Filled during registration only; a skin listed under two owners ends up with the one
    /// registered last.
    /// </summary>
    private readonly Dictionary<SkinLink, SkinOwnerLink> ownersRegistry = new();
    private SkinManagerState state = new();
    private SkinManagerConfig? config;

    public SkinManager()
    {
    }

    public SkinManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    public event Action<SkinLink> OnRandomSkinUnlocked = NoRandomSkin;

    public event Action<SkinLink, SkinOwnerLink> OnSkinUnlocked = NoSkinEvent;

    /// <summary>
    /// Raised by every accepted EquipSkin, even for the skin already worn; the default put on
    /// during registration raises nothing.
    /// </summary>
    public event Action<SkinLink, SkinOwnerLink> OnSkinEquipped = NoSkinEvent;

    /// <summary>The live state record (the object the save writes).</summary>
    public SkinManagerState State => state;

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<SkinManagerConfig>();
        if (App?.Storage is { } storage)
        {
            // The callback reads the field when it is called, so it hands out the record assigned
            // on the next line.
            storage.RegisterState(out SkinManagerState saved, () => state, GetDefaultState);
            state = saved ?? GetDefaultState();
        }
        // Records of skins whose asset is gone cannot be shown or worn.
        state.skins.RemoveAll(record => record.skin is null || record.skin.Value is null);
        if (config is not null)
        {
            foreach (var owner in config.owners)
            {
                if (skinsByOwner.ContainsKey(owner))
                    return Promise.Rejected(new InvalidOperationException(string.Format("Same owner is added twice! {0}", owner)));
                RegisterOwner(owner);
            }
        }
        // Runs after the loop because registration fills the lookup; earlier, every record would
        // be dropped.
        state.skins.RemoveAll(record => !ownersRegistry.ContainsKey(record.skin));
        return base.GetInitPromise();
    }

    private void RegisterOwner(SkinOwnerLink owner)
    {
        var skins = new List<SkinLink>();
        skinsByOwner.Add(owner, skins);
        var ownerAsset = owner.Value;
        if (ownerAsset is null)
        {
            EngineLog.Error("Skin owner " + owner.GetPath() + " cannot be found!");
            return;
        }
        var anyEquipped = false;
        foreach (var collection in ownerAsset.collections)
        {
            var collectionAsset = collection.Value;
            if (collectionAsset is null)
                continue;
            skins.AddRange(collectionAsset.skins);
            foreach (var skin in collectionAsset.skins)
            {
                // Makes the record when the save has none, so each listed skin has one from here
                // on.
                var record = GetSkinState(skin);
                if (skin.Value is not { } skinAsset || !skinAsset.view.HasValue)
                    EngineLog.Error("Skin " + skin.GetPath() + " doesn't have view link assigned!");
                anyEquipped |= record.equipped;
                ownersRegistry[skin] = owner;
            }
        }
        // A default skin's new record is already worn, so a fresh save returns here. The fallback
        // serves a save whose worn skin has left the owner's collections: nothing listed is worn,
        // and the default is put on.
        if (anyEquipped)
            return;
        var fallback = FindDefaultSkin(ownerAsset);
        if (fallback is null)
        {
            EngineLog.Error("Default skin for owner " + owner.GetPath() + " is missing!");
            return;
        }
        var defaultRecord = GetSkinState(fallback);
        defaultRecord.purchased = true;
        defaultRecord.equipped = true;
    }

    private static SkinLink? FindDefaultSkin(SkinOwner owner)
    {
        foreach (var collection in owner.collections)
            if (collection.Value is { } asset)
                foreach (var skin in asset.skins)
                    if (skin.Value is { isDefault: true })
                        return skin;
        return null;
    }

    public void EquipSkin(SkinLink skin)
    {
        if (!IsRegistered(skin))
            return;
        var record = GetSkinState(skin);
        if (!record.purchased)
            return;
        var owner = ownersRegistry[skin];
        // Clears only the same owner's other skins, so each owner keeps its own worn skin. The
        // event waits until the flags are settled, so a handler calling GetEquippedSkin gets the
        // new skin.
        foreach (var other in state.skins)
            if (!ReferenceEquals(other, record) && ownersRegistry.TryGetValue(other.skin, out var otherOwner) && otherOwner == owner)
                other.equipped = false;
        record.equipped = true;
        OnSkinEquipped(skin, owner);
    }

    public SkinLink? GetEquippedSkin(SkinOwnerLink? owner = null)
    {
        owner ??= config is { owners.Count: > 0 } ? config.owners[0] : null;
        if (owner is null)
            return null;
        foreach (var record in state.skins)
            if (record.equipped && ownersRegistry.TryGetValue(record.skin, out var recordOwner) && recordOwner == owner)
                return record.skin;
        return null;
    }

    public IEnumerable<SkinOwnerLink> GetOwners() => config?.owners ?? Enumerable.Empty<SkinOwnerLink>();

    /// <summary>
    /// Resolves to false, changing nothing, for an unregistered or already owned skin.
    /// </summary>
    public IPromise<bool> ObtainSkin(SkinLink skin)
    {
        if (!IsRegistered(skin))
            return Promise<bool>.Resolved(false);
        var record = GetSkinState(skin);
        if (record.purchased)
            return Promise<bool>.Resolved(false);
        SetSkinVisible(skin);
        // Set before EquipSkin, which ignores a skin that is not purchased.
        record.purchased = true;
        OnSkinUnlocked(skin, ownersRegistry[skin]);
        EquipSkin(skin);
        if (skin.Value is { showSkinRevealWindowOnUnlock: true })
            App?.Windows?.Show<SkinRevealWindow, SkinLink>(skin);
        // A skin the player has got must survive a quit at any moment.
        App?.Storage?.WriteSaveToDisk();
        return Promise<bool>.Resolved(true);
    }

    public IPromise<SkinLink> ObtainRandomSkin(SkinCollectionLink collection)
    {
        var asset = collection.Value;
        if (asset is null || !asset.supplier.HasValue || asset.supplier.Value is null)
            return Promise<SkinLink>.Rejected(new InvalidOperationException("Supplier for skin collection not specified. Cannot obtain!"));
        // A copy is shuffled, so the asset's display order stays as it is. The first candidate in
        // shuffled order wins, which gives each an equal chance: with 5 skins, 2 owned and none
        // with its own supplier, each of the other 3 wins one time in three.
        var candidates = new List<SkinLink>(asset.skins);
        Shuffle(candidates);
        SkinLink? rolled = null;
        foreach (var skin in candidates)
        {
            if (IsRandomCandidate(skin))
            {
                rolled = skin;
                break;
            }
        }
        if (rolled is null)
            return Promise<SkinLink>.Rejected(new Exception("No available skins left"));
        // Raised before the skin is granted: a shown selector starts its roll here, and its
        // OnSkinEquipped handler skips the refresh while a roll runs. In the other order the
        // refresh would give the won skin away before the highlight.
        OnRandomSkinUnlocked(rolled);
        var result = Promise<SkinLink>.Create();
        // False comes back, for example, when the rolled skin has no registered owner, which the
        // candidate test does not check. SkinSupplierView answers the rejection by trying to
        // refund a funds supplier.
        ObtainSkin(rolled).Done(obtained =>
        {
            if (obtained)
                result.Resolve(rolled);
            else
                result.Reject(new Exception("Cannot supply skin"));
        });
        return result;
    }

    public (bool Purchased, bool Equipped, bool Hidden) GetSkinInfo(SkinLink skin)
    {
        if (!IsRegistered(skin))
            return (false, false, false);
        // Looks up without creating, so a query adds nothing to the saved list.
        var record = FindRecord(skin);
        return record is null ? (false, false, false) : (record.purchased, record.equipped, record.hidden);
    }

    public bool IsRandomSkinAvailable(SkinCollectionLink collection)
    {
        if (collection.Value is not { } asset)
            return false;
        foreach (var skin in asset.skins)
            if (IsRandomCandidate(skin))
                return true;
        return false;
    }

    public void SetSkinVisible(SkinLink skin)
    {
        if (FindRecord(skin) is { } record)
            record.hidden = false;
    }

    /// <summary>A locked skin without a supplier of its own.</summary>
    private bool IsRandomCandidate(SkinLink skin) =>
        !GetSkinState(skin).purchased && !(skin.Value?.customSupplier.HasValue ?? false);

    /// <summary>The skin's record, made with the asset's defaults when there is none.</summary>
    internal SkinState GetSkinState(SkinLink skin)
    {
        // Returning the existing record keeps it to one per skin. A new one joins the live list,
        // so calling this inside a foreach over state.skins could break the enumeration.
        if (FindRecord(skin) is { } found)
            return found;
        var asset = skin.Value;
        var record = new SkinState
        {
            skin = skin,
            purchased = asset?.isDefault ?? false,
            equipped = asset?.isDefault ?? false,
            hidden = asset?.hidden ?? false,
        };
        state.skins.Add(record);
        return record;
    }

    private SkinState? FindRecord(SkinLink skin)
    {
        foreach (var record in state.skins)
            if (record.skin == skin)
                return record;
        return null;
    }

    internal bool IsRegistered(SkinLink skin)
    {
        if (ownersRegistry.ContainsKey(skin))
            return true;
        EngineLog.Error("Skin is not registered. Should belong to a skin collection with an owner!");
        return false;
    }

    private static SkinManagerState GetDefaultState() => new();

    /// <summary>From the last position down to the second, swap with a uniformly chosen earlier-or-same position.</summary>
    private static void Shuffle<T>(List<T> list)
    {
        var random = RandomNumbers.Shared;
        for (var i = list.Count - 1; i > 0; i--)
        {
            // With A, B, C: i = 2 and j = 0 give C, B, A; then i = 1 and j = 1 change nothing.
            var j = random.Next(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
