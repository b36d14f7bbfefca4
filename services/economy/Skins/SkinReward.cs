using System.Globalization;
using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>A reward that grants one skin through the skin module.</summary>
public class SkinReward : DataAsset, IReward
{
    public SkinLink skin = Link.CreateNull<SkinLink>();

    /// <summary>Localisation key of the reward's description.</summary>
    public string descriptionKey = string.Empty;

    // A reward is a plain record with no set-up of its own: the skins are asked for at each use.
    private ISkinManager? Skins => ModuleLookup.Require<ISkinManager>(this);

    /// <summary>True while the skin is not owned (a skin that no owner holds counts as not owned).</summary>
    public bool IsAvailable => !(Skins?.GetSkinInfo(skin).Purchased ?? false);

    public string GetDescription() => LocalText.Get(descriptionKey);

    public BigNumber GetAmount() => 1;

    /// <summary>Obtains the skin; rejects when it was owned already or belongs to no owner. The position is not used.</summary>
    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        var result = Promise.Create();
        var skins = Skins;
        if (skins is null)
        {
            result.Reject(new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot reward with skin: {0}", skin)));
            return result;
        }
        skins.ObtainSkin(skin).Done(obtained =>
        {
            if (obtained)
                result.Resolve();
            else
                result.Reject(new InvalidOperationException(string.Format(CultureInfo.InvariantCulture, "Cannot reward with skin: {0}", skin)));
        });
        return result;
    }

    public SpriteLink? Icon => skin.Value?.icon;

    public ViewLink ViewLink => skin.Value?.view ?? ViewLink.Empty;
}
