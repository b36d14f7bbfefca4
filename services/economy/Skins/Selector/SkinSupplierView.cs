using Engine.Graphics;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.SkinManager;

/// <summary>
/// The pooled view under a collection that unlocks a random skin of it through the collection's
/// supplier. One supply runs at a time: the button is switched off until it settles, so a double
/// click pays once. A roll that fails after the supplier took a currency gives the currency back.
/// </summary>
public class SkinSupplierView : View, ISkinSupplierView
{
    public const string SkinUnlockedKey = "skin_unlocked";
    public const float TooltipSeconds = 1f;

    public static readonly Color ErrorColor = new(0.9f, 0.2f, 0.2f, 1f);

    public GenericText commonDescription = new();

    public GenericText description = new();

    public GenericImage icon = new();

    public GenericButton actionButton = new();

    /// <summary>Shown while the supplier is not available.</summary>
    public SceneObject? unavailableCover;

    [NonSerialized] private SkinCollectionLink? collection;
    [NonSerialized] private bool supplying;

    public SkinCollectionLink? Collection => collection;

    /// <summary>Asked at every click: while true (a roll still shows the last purchase) a click does nothing.</summary>
    [field: NonSerialized]
    public Func<bool>? IsBlocked { get; set; }

    /// <summary>Whether a supply or its roll is under way.</summary>
    public bool IsSupplying => supplying;

    protected override void OnInit()
    {
        base.OnInit();
        actionButton.AddListener(OnClick);
    }

    public void Init(SkinCollectionLink link)
    {
        collection = link;
        if (link.Value is not { } asset || !asset.supplier.HasValue || asset.supplier.Value is not { } supplier)
        {
            SceneObject.SetActive(false);
            return;
        }
        commonDescription.Text = supplier.GetCommonDescription();
        description.Text = supplier.GetDescription(null);
        unavailableCover?.SetActive(!supplier.IsAvailable());
        if (icon.HasValue)
        {
            var sprite = supplier.Icon();
            var hasIcon = sprite is not null && !sprite.IsEmpty;
            icon.SetActive(hasIcon);
            if (hasIcon)
                icon.Value?.SetSprite(sprite);
        }
        actionButton.Interactable = !supplying;
    }

    /// <summary>Pays the supplier and, when it supplied, rolls a random skin of the collection.</summary>
    public void OnClick()
    {
        if (supplying || (IsBlocked?.Invoke() ?? false) || collection?.Value is not { } asset || asset.supplier.Value is not { } supplier)
            return;
        var skins = Require<ISkinManager>();
        if (skins is null)
            return;
        // Nothing left to roll: paying would buy nothing.
        if (!skins.IsRandomSkinAvailable(collection))
        {
            Tooltip(RewardedAdSkinSupplier.NotAvailableKey, ErrorColor);
            return;
        }
        if (!supplier.IsAvailable(out var errorKey))
            Tooltip(errorKey, ErrorColor);
        SetSupplying(true);
        var rolled = collection;
        supplier.Supply(null).Always(supplied =>
        {
            if (!supplied)
            {
                SetSupplying(false);
                Refresh();
                return;
            }
            var roll = skins.ObtainRandomSkin(rolled);
            roll.Done(_ => Tooltip(SkinUnlockedKey, null));
            roll.Catch(error =>
                {
                    if (supplier is FundsSkinSupplier funds && funds.Refund(null))
                        EngineLog.Warning("The random skin of " + rolled.GetPath() + " could not be granted (" + error.Message + "); the price was given back.");
                    else
                        EngineLog.Warning("The random skin of " + rolled.GetPath() + " could not be granted: " + error.Message);
                });
            SetSupplying(false);
            Refresh();
        });
    }

    private void SetSupplying(bool value)
    {
        supplying = value;
        actionButton.Interactable = !value;
    }

    private void Refresh()
    {
        if (IsAlive && Active && collection is not null)
            Init(collection);
    }

    // Interface world space is screen pixels: the view's position is its screen point.
    private void Tooltip(string key, Color? color)
    {
        if (App.Core is { Windows: { } windows })
            windows.ShowTooltip(SkinText.Get(key), Transform.Position, TooltipSeconds, color);
    }
}
