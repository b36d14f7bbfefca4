using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>
/// Fills a bar towards the next skin of one collection, a step per completed level; once full the
/// skin is offered (paid through the collection's supplier) or let go, and the bar restarts for the
/// following skin. Default skins are never offered.
/// </summary>
[Configurable(typeof(ProgressiveSkinUnlockerConfig))]
[DependsOnModules(typeof(ISkinManager))]
public class ProgressiveSkinUnlocker : Module, IProgressiveSkinUnlocker
{
    private readonly List<SkinLink> skinQueue = new();
    private State state = new();
    private ProgressiveSkinUnlockerConfig? config;
    private IPromise<bool>? pendingGetSkin;

    /// <summary>The saved fill of the bar and how many queued skins were offered.</summary>
    public class State
    {
        public float progress;
        public int skinsUnlocked;
    }

    public ProgressiveSkinUnlocker(ModuleConfigLink? configLink) => SetConfig(configLink);

    /// <summary>The live record (the object the save writes).</summary>
    public State Record => state;

    /// <summary>The non-default skins of the collection, in its order.</summary>
    public IReadOnlyList<SkinLink> SkinQueue => skinQueue;

    private float Step => config?.incrementStep ?? 0.1f;

    protected override IPromise GetInitPromise()
    {
        config = GetModuleConfig<ProgressiveSkinUnlockerConfig>();
        if (App?.Storage is { } storage)
        {
            storage.RegisterState(out State saved, () => state, static () => new State());
            state = saved ?? new State();
        }
        if (config?.collection.Value is { } collection)
            foreach (var skin in collection.skins)
                if (skin.Value is not { isDefault: true })
                    skinQueue.Add(skin);
        return base.GetInitPromise();
    }

    public void IncrementProgress() => state.progress += Step;

    public (float Current, float Previous) GetProgress() =>
        (Math.Clamp(state.progress, 0f, 1f), Math.Clamp(state.progress - Step, 0f, 1f));

    public SkinLink? CurrentSkin => skinQueue.Count == 0 ? null : skinQueue[Math.Min(skinQueue.Count - 1, state.skinsUnlocked)];

    public bool AllSkinsUnlocked => state.skinsUnlocked >= skinQueue.Count;

    public bool NewSkinAvailable => state.progress >= 1f;

    /// <summary>
    /// Pays the collection's supplier and, when it supplied, grants the current skin. A skin owned
    /// already is not paid for again; a second call while one is pending answers with the same promise.
    /// </summary>
    public IPromise<bool> GetSkin()
    {
        if (pendingGetSkin is not null)
            return pendingGetSkin;
        if (AllSkinsUnlocked || CurrentSkin is not { } skin)
            return Promise<bool>.Resolved(false);
        var skins = App?.GetModule<ISkinManager>();
        if (skins is not null && skins.GetSkinInfo(skin).Purchased)
            return Promise<bool>.Resolved(true);
        var supplier = config?.collection.Value?.supplier.Value;
        if (supplier is null)
            return Promise<bool>.Resolved(false);
        var result = Promise<bool>.Create();
        pendingGetSkin = result;
        supplier.Supply(null).Always(supplied =>
        {
            pendingGetSkin = null;
            if (supplied)
                skins?.ObtainSkin(skin);
            result.Resolve(supplied);
        });
        return result;
    }

    /// <summary>Closes the offer of the current skin once the bar is full: it shows in the selector, the bar restarts, the next skin comes.</summary>
    public void MarkNewSkinAsSeen()
    {
        if (state.progress < 1f)
            return;
        if (CurrentSkin is { } skin)
            App?.GetModule<ISkinManager>()?.SetSkinVisible(skin);
        state.progress = 0f;
        if (skinQueue.Count > 0)
            state.skinsUnlocked++;
    }
}
