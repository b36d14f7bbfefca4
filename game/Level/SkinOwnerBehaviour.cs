using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A level object that shows the view of the skin its owner wears, spawned through the level so
/// the level takes it back, and replaces it in place whenever the player equips another skin of
/// that owner. Skins of other owners are ignored.
/// </summary>
public abstract class SkinOwnerBehaviour<T> : LevelListener<CustomLevelConfig, CustomLevelContext> where T : class, IView
{
    [SerializeField] private SkinOwnerLink skinOwner = Link.CreateNull<SkinOwnerLink>();

    [NonSerialized] private ISkinManager? skinManager;
    [NonSerialized] private ILevelContext? level;

    /// <summary>The owner whose worn skin is shown; set in the template.</summary>
    public SkinOwnerLink SkinOwner
    {
        get => skinOwner;
        set => skinOwner = value;
    }

    /// <summary>The view shown now, or null.</summary>
    public T? SpawnedView { get; set; }

    protected override void OnInit(ILevelContext context)
    {
        base.OnInit(context);
        level = context;
        skinManager = ModuleLookup.Require<ISkinManager>(this);
        if (skinManager is null)
            return;
        skinManager.OnSkinEquipped += OnSkinEquipped;
        var equipped = skinManager.GetEquippedSkin(skinOwner);
        if (equipped is null)
        {
            EngineLog.Error($"{Name}: the owner {skinOwner.GetPath()} wears no skin.");
            return;
        }
        SpawnSkin(equipped);
    }

    /// <summary>The skin manager's equip event: a skin of this owner replaces the view shown.</summary>
    public void OnSkinEquipped(SkinLink skin, SkinOwnerLink owner)
    {
        if (Equals(owner, skinOwner))
            SpawnSkin(skin);
    }

    /// <summary>
    /// Spawns the skin's view under this object and shows it in place of the current one, at this
    /// object's position and rotation; resolves with it (null when it could not be made).
    /// </summary>
    public virtual IPromise<T?> SpawnSkin(SkinLink skin)
    {
        var result = Promise<T?>.Create();
        var asset = skin.Value;
        if (level is null || asset is null || !IsAlive)
        {
            EngineLog.Error($"{Name}: cannot show skin {skin.GetPath()}.");
            result.Resolve(null);
            return result;
        }
        level.SpawnViewAsync<T>(asset.view, Transform).Done(view =>
        {
            if (view is null)
            {
                result.Resolve(null);
                return;
            }
            SpawnedView?.ReturnToPool();
            SpawnedView = view;
            view.GetRoot().Transform.SetPose(Transform.Position, Transform.Rotation);
            result.Resolve(view);
        });
        return result;
    }

    protected override void OnDestroy()
    {
        if (skinManager is not null)
            skinManager.OnSkinEquipped -= OnSkinEquipped;
    }
}
