using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>
/// The player's skins: which are owned, worn and hidden, per skin owner. Equip, obtain and random
/// rolls announce themselves through the three events, raised synchronously inside the operation.
/// </summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface ISkinManager : IModule
{
    /// <summary>Raised by <see cref="ObtainRandomSkin"/> with the rolled skin, before it is obtained.</summary>
    event Action<SkinLink> OnRandomSkinUnlocked;

    /// <summary>Raised by <see cref="ObtainSkin"/> once the skin is owned, before it is equipped.</summary>
    event Action<SkinLink, SkinOwnerLink> OnSkinUnlocked;

    /// <summary>Raised by <see cref="EquipSkin"/> after the skin became its owner's worn skin (also when it already was).</summary>
    event Action<SkinLink, SkinOwnerLink> OnSkinEquipped;

    /// <summary>Makes an owned, registered skin its owner's worn skin; nothing otherwise.</summary>
    void EquipSkin(SkinLink skin);

    /// <summary>The owner's worn skin (the first configured owner when none is given), or null.</summary>
    SkinLink? GetEquippedSkin(SkinOwnerLink? owner = null);

    IEnumerable<SkinOwnerLink> GetOwners();

    /// <summary>Grants one skin and equips it (showing the reveal window when the skin asks for it), and writes the save; resolves false (changing nothing) when it is owned already or belongs to no owner.</summary>
    IPromise<bool> ObtainSkin(SkinLink skin);

    /// <summary>Grants a random locked skin of the collection that has no supplier of its own.</summary>
    IPromise<SkinLink> ObtainRandomSkin(SkinCollectionLink collection);

    (bool Purchased, bool Equipped, bool Hidden) GetSkinInfo(SkinLink skin);

    /// <summary>Whether a random roll of the collection can still find a skin.</summary>
    bool IsRandomSkinAvailable(SkinCollectionLink collection);

    /// <summary>Clears the skin's hidden flag.</summary>
    void SetSkinVisible(SkinLink skin);
}
