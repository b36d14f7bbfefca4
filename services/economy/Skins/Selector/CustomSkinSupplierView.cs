using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>
/// The button of a skin that has a supplier of its own (watch ads for this skin, or a message): its
/// progress, icon and text. A click supplies the skin and, once supplied, obtains it. A click while
/// a supply is under way, or for a skin owned already, does nothing. A skin that comes from its
/// collection's supplier shows that supplier's price or condition, and a click on it does nothing.
/// </summary>
public class CustomSkinSupplierView : Component, IPointerClickHandler
{
    public ProgressBar progress = new();

    public GenericImage icon = new();

    public GenericText description = new();

    /// <summary>Shown while the supplier is not available.</summary>
    public SceneObject? availabilityBlocker;

    [NonSerialized] public SkinLink? skinLink;

    [NonSerialized] private bool supplying;
    [NonSerialized] private bool ofCollection;
    [NonSerialized] private ISkinManager? skins;

    /// <summary>Whether a supply is under way.</summary>
    public bool IsSupplying => supplying;

    // Asked for once, when the view first needs it: it is built with its window's template, before the application is up.
    private ISkinManager? Skins => skins ??= ModuleLookup.Require<ISkinManager>(this);

    public void SetUp(SkinLink skin)
    {
        var supplier = skin.Value is { customSupplier.HasValue: true } asset ? asset.customSupplier.Value : null;
        // A skin without a supplier of its own comes from its collection's: the tile says how (its
        // price or condition), while the collection's own button below does the supplying.
        ofCollection = supplier is null;
        supplier ??= GetComponentInParent<SkinCollectionPanel>()?.Value?.Value?.supplier.Value;
        if (supplier is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        SceneObject.SetActive(true);
        skinLink = skin;
        if (Skins?.GetSkinInfo(skin).Purchased ?? false)
        {
            SceneObject.SetActive(false);
            return;
        }
        if (supplier.IsIncremental() && !ofCollection)
        {
            progress.SetActive(true);
            var (done, needed) = supplier.GetSupplyProgress(skin);
            progress.Value?.SetUp(done, needed);
        }
        else
        {
            progress.SetActive(false);
        }
        var sprite = supplier.Icon();
        if (sprite is null || sprite.IsEmpty)
        {
            icon.SetActive(false);
        }
        else
        {
            icon.SetActive(true);
            icon.Value?.SetSprite(sprite);
        }
        // A collection's price is the same for each of its skins; its other conditions are told as the collection's.
        description.Text = ofCollection && supplier is not FundsSkinSupplier ? supplier.GetCommonDescription() : supplier.GetDescription(skin);
        availabilityBlocker?.SetActive(!ofCollection && !supplier.IsAvailable());
    }

    public void OnPointerClick(PointerEventData eventData) => Supply();

    /// <summary>Supplies the skin through its own supplier and obtains it when supplied; the view shows the outcome.</summary>
    public void Supply()
    {
        if (supplying || ofCollection || skinLink is not { } skin || skin.Value?.customSupplier.Value is not { } supplier)
            return;
        var skins = Skins;
        if (skins is null || skins.GetSkinInfo(skin).Purchased)
            return;
        supplying = true;
        supplier.Supply(skin).Always(supplied =>
        {
            supplying = false;
            if (!supplied)
            {
                Refresh(skin);
                return;
            }
            skins.ObtainSkin(skin).Always(obtained =>
            {
                if (!obtained)
                    EngineLog.Warning("Skin " + skin.GetPath() + " was supplied but could not be obtained.");
                Refresh(skin);
            });
        });
    }

    private void Refresh(SkinLink skin)
    {
        if (IsAlive)
            SetUp(skin);
    }
}
