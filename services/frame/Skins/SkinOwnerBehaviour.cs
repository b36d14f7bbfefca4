using System.Numerics;
using Engine.Logging;
using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Core;

/// <summary>
/// Shows under its own object the view of the skin that the player wears for <see cref="owner"/>,
/// and replaces it whenever another skin of that owner is equipped.
/// </summary>
public class SkinOwnerBehaviour : AppListener
{
    /// <summary>The skin owner whose worn skin is shown.</summary>
    public SkinOwnerLink owner = Link.CreateNull<SkinOwnerLink>();

    [NonSerialized] private View? spawnedSkinView;
    [NonSerialized] private ModuleSubscription? equipped;

    /// <summary>The skin view shown now, or null.</summary>
    public View? SpawnedSkinView => spawnedSkinView;

    protected override void OnAppInitialized()
    {
        if (!IsAlive)
            return;
        var skins = Require<ISkinManager>();
        if (skins is null)
            return;
        equipped = ModuleSubscription.To(skins, s => s.OnSkinEquipped += OnSkinEquipped, s => s.OnSkinEquipped -= OnSkinEquipped);
        OnSkinEquipped(skins.GetEquippedSkin(owner), owner);
    }

    /// <summary>Shows <paramref name="skin"/> when it is one of this owner's; other owners' skins are ignored.</summary>
    public void OnSkinEquipped(SkinLink? skin, SkinOwnerLink? skinOwner)
    {
        if (skin is null || skinOwner != owner)
            return;
        CreateSkinView(skin);
    }

    /// <summary>Makes the skin's view and puts it in place of the current one once it arrives; a view that cannot be made changes nothing.</summary>
    public void CreateSkinView(SkinLink skin)
    {
        var viewLink = skin.Value?.view;
        var views = ModuleLookup.Require<IViewFactory>(this);
        if (viewLink is null || views is null)
        {
            EngineLog.Error("Cannot show skin " + skin.GetPath() + " on " + Name);
            return;
        }
        views.CreateAsync<View>(viewLink, Show, null);
    }

    private void Show(View? view)
    {
        if (view is null)
            return;
        // The owner may have gone while the view was on its way.
        if (!IsAlive || SceneObject.IsDestroyPending)
        {
            view.ReturnToPool();
            return;
        }
        spawnedSkinView?.ReturnToPool();
        spawnedSkinView = view;
        view.Transform.SetParent(Transform, keepWorldPose: false);
        view.Transform.LocalScale = Vector2.One;
        view.Transform.SetLocalPose(Vector2.Zero, 0f);
    }

    // A destroy switches the tree off before anything is destroyed: the last moment to save the view.
    protected override void OnDisable()
    {
        if (IsBeingDestroyed())
            Detach();
    }

    protected override void OnDestroy()
    {
        equipped?.Dispose();
        Detach();
    }

    /// <summary>The pooled view must not be destroyed with its owner: it stays handed out at the top of the scene.</summary>
    private void Detach()
    {
        if (spawnedSkinView is not null && spawnedSkinView.IsAlive && ReferenceEquals(spawnedSkinView.Transform.Parent, Transform))
            spawnedSkinView.Transform.SetParent(null, keepWorldPose: true);
        spawnedSkinView = null;
    }

    private bool IsBeingDestroyed()
    {
        if (IsDestroyPending)
            return true;
        for (var o = SceneObject; o is not null; o = o.Parent)
            if (o.IsDestroyPending)
                return true;
        return false;
    }
}
