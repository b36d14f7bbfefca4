using System.Numerics;
using Engine.Animation;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>
/// One skin of a collection panel: its preview, with markers for locked, worn and hidden skins, and
/// the view of the skin's own supplier when it has one. A click equips an owned, visible skin.
/// </summary>
public class SkinButton : ElementFor<SkinLink>
{
    public const float UnlockDuration = 0.5f;

    public SkinPreview? skinPreview;

    public SceneObject? lockedState;

    /// <summary>The worn marker; also the highlight that hops over the skins while a random skin is rolled.</summary>
    public SceneObject? equippedState;

    public SceneObject? hiddenState;

    public CustomSkinSupplierView? customSkinSupplier;

    /// <summary>Scale of the preview over the unlock animation.</summary>
    public AnimationCurve unlockBounce = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    [NonSerialized] private ISkinManager? skinManager;

    // Asked for once, when the button first needs it: the button is built with its window's template, before the application is up.
    private ISkinManager? Skins => skinManager ??= Require<ISkinManager>();

    /// <summary>Whether the worn marker is on.</summary>
    public bool IsMarked => equippedState is not null && equippedState.ActiveSelf;

    protected override void OnSetUp(SkinLink skin)
    {
        if (skinPreview is not null)
            skinPreview.Transform.LocalScale = Vector2.One;
        var (purchased, equipped, hidden) = Skins?.GetSkinInfo(skin) ?? default;
        if (hidden)
        {
            customSkinSupplier?.SceneObject.SetActive(false);
            skinPreview?.SceneObject.SetActive(false);
            lockedState?.SetActive(false);
            equippedState?.SetActive(false);
            hiddenState?.SetActive(true);
            return;
        }
        hiddenState?.SetActive(false);
        if (purchased)
        {
            lockedState?.SetActive(false);
            skinPreview?.SceneObject.SetActive(true);
        }
        else
        {
            var hideLocked = skin.Value?.hideLockedSkin ?? false;
            skinPreview?.SceneObject.SetActive(!hideLocked);
            lockedState?.SetActive(hideLocked);
        }
        skinPreview?.SetUp(skin, purchased, equipped);
        equippedState?.SetActive(equipped);
        if (customSkinSupplier is not null)
        {
            customSkinSupplier.SceneObject.SetActive(true);
            customSkinSupplier.SetUp(skin);
        }
    }

    protected override void OnClicked()
    {
        if (Skins is not { } skins || Value is null)
            return;
        var (purchased, equipped, hidden) = skins.GetSkinInfo(Value);
        if (!hidden && purchased && !equipped)
            skins.EquipSkin(Value);
    }

    public void SetEquipped(bool equipped) => equippedState?.SetActive(equipped);

    /// <summary>The preview grows from nothing along <see cref="unlockBounce"/> over half a second of game time.</summary>
    public IPromise PlayUnlockAnimation()
    {
        if (skinPreview is null)
            return Promise.Resolved();
        var preview = skinPreview.Transform;
        preview.LocalScale = Vector2.Zero;
        // Without the timer (a small app of a test) the preview shows at once.
        var timer = Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
        {
            preview.LocalScale = Vector2.One;
            return Promise.Resolved();
        }
        return timer.Evaluate(UnlockDuration, t =>
        {
            if (preview.SceneObject.IsAlive)
                preview.LocalScale = Vector2.One * unlockBounce.Evaluate(t);
        });
    }
}
