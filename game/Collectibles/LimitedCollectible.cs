using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A pick-up that can be collected once in the player's whole game: the ids collected so far live
/// in one saved record, and an item whose id is among them switches itself off whenever its level
/// is loaded, in this run or any later one.
/// </summary>
public sealed class LimitedCollectible : Component, ICollectible
{
    /// <summary>The saved record shared by every limited collectible; null until the first one registers it.</summary>
    public static CollectibleTracker? tracker;

    /// <summary>The ids collected, as the running application knows them.</summary>
    public static readonly HashSet<int> CollectedItems = new();

    [NonSerialized] private static ISaveStorage? registeredWith;
    [NonSerialized] private static bool resetHooked;

    /// <summary>The item's identity, unique among the game's limited collectibles.</summary>
    public int id;

    protected override void OnEnable() => App.ExecuteOnLoad(HideIfCollected);

    private void HideIfCollected()
    {
        if (!IsAlive)
            return;
        EnsureTracker();
        if (CollectedItems.Contains(id))
            SceneObject.SetActive(false);
    }

    public void Collect()
    {
        // Collected before any item of the kind was switched on: the record must exist to be saved.
        var record = EnsureTracker();
        CollectedItems.Add(id);
        if (record is not null && !record.collectedItems.Contains(id))
            record.collectedItems.Add(id);
    }

    /// <summary>
    /// Registers the record with the running application's save once (again when a new application
    /// object came up) and reads the collected ids back from it.
    /// </summary>
    private static CollectibleTracker? EnsureTracker()
    {
        // Static: asked for at each use, as a restart brings a new save.
        var storage = ModuleLookup.Require<ISaveStorage>(typeof(LimitedCollectible));
        if (tracker is not null && (storage is null || ReferenceEquals(storage, registeredWith)))
            return tracker;
        if (!resetHooked)
        {
            resetHooked = true;
            App.OnDomainReloaded += Forget;
        }
        if (storage is null)
            return tracker;
        var known = tracker;
        storage.RegisterState(out CollectibleTracker saved, () => tracker ?? new CollectibleTracker());
        tracker = saved ?? new CollectibleTracker();
        // Ids collected while no save was reachable are kept too.
        if (known is not null)
            foreach (var item in known.collectedItems)
                if (!tracker.collectedItems.Contains(item))
                    tracker.collectedItems.Add(item);
        registeredWith = storage;
        CollectedItems.Clear();
        foreach (var item in tracker.collectedItems)
            CollectedItems.Add(item);
        return tracker;
    }

    private static void Forget()
    {
        tracker = null;
        registeredWith = null;
        resetHooked = false;
        CollectedItems.Clear();
    }

    /// <summary>The saved record of the collected ids.</summary>
    public sealed class CollectibleTracker
    {
        public List<int> collectedItems = new();

        /// <summary>Marks <paramref name="itemId"/> collected for the running application.</summary>
        public static void Track(int itemId) => CollectedItems.Add(itemId);
    }
}
