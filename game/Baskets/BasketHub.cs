/*
 * Gathers the baskets below its object at start, subscribes to their filled events and counts the
 * reports, completing the level through the context kept from initialisation.
 */
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>Above a group of baskets: completes the level once every one of them has reported itself filled.</summary>
public sealed class BasketHub : LevelListener<CustomLevelConfig, CustomLevelContext>
{
    [NonSerialized] private readonly List<Basket> baskets = new();
    [NonSerialized] private ILevelContext? level;
    [NonSerialized] private Action? onFilled;

    public IReadOnlyList<Basket> Baskets => baskets;

    /// <summary>The number of filled reports received.</summary>
    public int FilledBaskets { get; private set; }

    protected override void OnInit(ILevelContext context)
    {
        base.OnInit(context);
        level = context;
    }

    protected override void OnStart()
    {
        FilledBaskets = 0;
        // Must precede refilling the list: a basket still subscribed from an earlier start would
        // count twice per report.
        Unsubscribe();
        SceneObject.GetComponentsInChildren(baskets);
        onFilled = Basket_OnFilled;
        foreach (var basket in baskets)
            basket.OnFilled += onFilled;
    }

    public void Basket_OnFilled()
    {
        FilledBaskets++;
        // With three baskets, the third report completes the level; a basket with IsSingleBasket
        // set never reports here.
        if (FilledBaskets >= baskets.Count)
            level?.Game?.CompleteLevel();
    }

    protected override void OnDestroy() => Unsubscribe();

    private void Unsubscribe()
    {
        if (onFilled is not null)
            foreach (var basket in baskets)
                basket.OnFilled -= onFilled;
        // Cleared only after the loop, which needs the old entries to detach from.
        baskets.Clear();
    }
}
