/*
 * Answers the whole supplier contract from constants and three configured fields, so it keeps no
 * state or save record.
 */
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>A skin obtained elsewhere (a reward, the level progress): it never supplies and only shows its message.</summary>
public class ManualSkinSupplier : DataAsset, ISkinSupplier
{
    public string messageKey = string.Empty;

    [LinkFilter(typeof(ISkinSupplierView))]
    public ViewLink messagePrefab = Link.CreateNull<ViewLink>();

    public SpriteLink icon = Link.CreateNull<SpriteLink>();

    public (int Done, int Needed) GetSupplyProgress(SkinLink? skin) => (1, 1);

    /// <summary>
    /// Already resolved with false, so a click in CustomSkinSupplierView only refreshes the tile
    /// and never reaches ObtainSkin.
    /// </summary>
    public IPromise<bool> Supply(SkinLink? skin) => Promise<bool>.Resolved(false);

    public bool IsIncremental() => false;

    /// <summary>
    /// True although Supply yields nothing: a false here would make CustomSkinSupplierView show its
    /// availability blocker with the message.
    /// </summary>
    public bool IsAvailable(out string errorKey)
    {
        errorKey = string.Empty;
        return true;
    }

    public bool IsAvailable() => true;

    public string GetDescription(SkinLink? skin) => SkinText.Get(messageKey);

    public string GetCommonDescription() => SkinText.Get(messageKey);

    public SpriteLink Icon() => icon;

    public ViewLink ButtonPrefab() => messagePrefab;
}
