/*
 * Tracks a player's progress through the configured season and hands out milestone rewards.
 * GetInitPromise loads the configuration and then runs Start, which hooks the shop and the save
 * before LoadState fills the observables from the saved record. From then on AddPoints changes the
 * observables, and handlers attached in Start copy their values into the record. Claims go
 * straight into the record's lists, while premium ownership comes from the shop and is not part of
 * the record. Without a season, queries answer with neutral values such as false, 0, -1 or an
 * empty link.
 */
using System.Numerics;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core;

namespace Quillmoor.SeasonPassManager;

/// <summary>
/// The season pass: season points roll over from milestone to milestone; each milestone reached
/// unlocks its free rewards and, with the premium pass bought in the shop, its premium ones, each
/// claimed once. The record is one entry of the save, read again whenever a save is loaded over it;
/// a new season carries it over.
/// </summary>
[Configurable(typeof(SeasonPassConfig))]
[DependsOnModules(typeof(IShopManager))]
public class SeasonPassManager : Module, ISeasonPass
{
    private readonly StatefulEvent<bool> premiumPassPurchased = new(false);
    private readonly StatefulEvent<int> currentMilestone = new(0);
    private readonly StatefulEvent<(int current, int target)> points = new((0, 0));
    private readonly StatefulEvent<bool> isAvailable = new(false);
    private SeasonPassState state = new();
    private SeasonPassConfig? config;
    private IShopManager? shop;
    private ISaveStorage? storage;

    public SeasonPassManager()
    {
    }

    public SeasonPassManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    public IStatefulEvent<bool> PremiumPassPurchased => premiumPassPurchased;

    public IStatefulEvent<int> CurrentMilestone => currentMilestone;

    public IStatefulEvent<(int current, int target)> Points => points;

    public IStatefulEvent<bool> IsAvailable => isAvailable;

    /// <summary>The live record (the object the save writes).</summary>
    public SeasonPassState State => state;

    private Season? CurrentSeason => config is { currentSeason.HasValue: true } ? config.currentSeason.Value : null;

    /// <summary>
    /// A target of 0, as before a season is loaded, gives 0 and avoids the division; 5 of 20 points
    /// gives 0.25.
    /// </summary>
    public float CurrentPointsProgress => points.Value.target == 0 ? 0f : points.Value.current / (float)points.Value.target;

    public int MilestonesCount => CurrentSeason?.milestones.Count ?? 0;

    public long TimeTillStart
    {
        get
        {
            if (CurrentSeason is not { } season)
                return -1;
            var now = Lumenkit.Core.App.Now;
            return now >= season.startTime.TimestampSeconds ? 0 : season.startTime.TimestampSeconds - now;
        }
    }

    public long TimeTillEnd
    {
        get
        {
            if (CurrentSeason is not { } season)
                return -1;
            var now = Lumenkit.Core.App.Now;
            return now > season.endTime.TimestampSeconds ? 0 : season.endTime.TimestampSeconds - now;
        }
    }

    protected override IPromise GetInitPromise()
    {
        var promise = Promise.Create();
        var load = GetModuleConfigAsync<SeasonPassConfig>();
        load.Done(loaded =>
        {
            config = loaded;
            Start();
            promise.Resolve();
        });
        // A failed load still resolves, so start-up goes on: config stays null and the module runs
        // without a season.
        load.Catch(e =>
        {
            EngineLog.Error("The season pass has no configuration: " + e.Message);
            Start();
            promise.Resolve();
        });
        return promise;
    }

    private void Start()
    {
        shop = App?.GetModule<IShopManager>();
        if (shop is not null)
            shop.OnTransactionCompleted += OnTransactionCompleted;
        storage = App?.Storage;
        if (storage is not null)
        {
            // Passed as a function because LoadState swaps the object; the storage gets whichever
            // record is current when it asks.
            storage.RegisterState(() => state);
            storage.OnAfterLoad += LoadState;
        }
        // These are attached before LoadState so that its values pass through them too. The target
        // is not saved, as it comes from the season.
        currentMilestone.OnValueChanged += value => state.milestone = value;
        points.OnValueChanged += value => state.points = value.current;
        var season = CurrentSeason;
        if (season is not null)
        {
            config!.currentSeason.Preload();
            // Index is not serialized, and GetMilestones compares it with the saved milestone, so
            // it is filled from the list order here.
            for (var i = 0; i < season.milestones.Count; i++)
                season.milestones[i].Index = i;
        }
        LoadState();
    }

    public override void Unload()
    {
        if (shop is not null)
            shop.OnTransactionCompleted -= OnTransactionCompleted;
        if (storage is not null)
            storage.OnAfterLoad -= LoadState;
        base.Unload();
    }

    private void LoadState()
    {
        state = storage?.LoadOrCreateNew<SeasonPassState>() ?? new SeasonPassState();
        // Read before an event is raised: a milestone listener that changes the points would
        // overwrite the record through the handler from Start.
        var saved = state.points;
        currentMilestone.SetValue(state.milestone);
        var season = CurrentSeason;
        if (season is null)
        {
            isAvailable.SetValue(false);
            return;
        }
        if (season.premiumPassOffer.HasValue && shop is not null && shop.IsPurchased(season.premiumPassOffer))
            premiumPassPurchased.SetValue(true);
        // Available means that a season is configured; its dates are left to IsCurrentSeasonOpen.
        isAvailable.SetValue(true);
        // Past the last milestone there is no next target, so the points show as full: three
        // milestones with a last target of 20 and a saved milestone of 3 give (20, 20).
        if (state.milestone >= season.milestones.Count && season.milestones.Count > 0)
        {
            var last = season.milestones[^1].targetPoints;
            points.SetValue((last, last));
        }
        if (state.milestone >= 0 && state.milestone < season.milestones.Count)
            points.SetValue((saved, season.milestones[state.milestone].targetPoints));
    }

    private void OnTransactionCompleted(ShopItemLink item, TransactionResult result)
    {
        if (CurrentSeason is { } season && result == TransactionResult.Success && item == season.premiumPassOffer)
            premiumPassPurchased.SetValue(true);
    }

    public bool TryGetCurrentSeason(out SeasonLink season)
    {
        if (config is { currentSeason.HasValue: true })
        {
            season = config.currentSeason;
            return true;
        }
        season = null!;
        return false;
    }

    public bool IsCurrentSeasonOpen()
    {
        if (CurrentSeason is not { } season)
            return false;
        var now = Lumenkit.Core.App.Now;
        // Both bounds are inclusive: the start's and the end's own seconds count as open.
        return season.startTime.TimestampSeconds <= now && now <= season.endTime.TimestampSeconds;
    }

    /// <summary>Adds points, rolling them over into the next milestones; amounts of 0 or less and a missing season change nothing.</summary>
    public void AddPoints(int amount)
    {
        var season = CurrentSeason;
        if (season is null || amount <= 0)
            return;
        // k is the index after the milestone being filled. With targets 0, 10 and 20, current
        // milestone 1 and points (5, 10), adding 10 makes 15: milestone 1 takes 10, k goes from 2
        // to 3, and the remaining 5 fall short of 20, so k steps back to 2 and the points become
        // (5, 20).
        var k = currentMilestone.Value + 1;
        var target = points.Value.target;
        // A long, because the sum of two ints can overflow. The loop leaves total no higher than
        // target, so the cast back loses nothing.
        var total = (long)points.Value.current + amount;
        while (true)
        {
            if (total < target)
            {
                k--;
                break;
            }
            // No milestone is left to fill, so the surplus is dropped: from (5, 20) on the last of
            // three, adding 30 gives milestone 3 and (20, 20). Min holds k at the count on later
            // calls, where it starts at 4.
            if (k < 0 || k >= season.milestones.Count)
            {
                total = target;
                k = Math.Min(k, season.milestones.Count);
                break;
            }
            total -= target;
            target = season.milestones[k].targetPoints;
            k++;
        }
        // The milestone is raised first, so its listeners still see the previous milestone's
        // points.
        if (k != currentMilestone.Value)
            currentMilestone.SetValue(k);
        points.SetValue(((int)total, target));
    }

    public bool IsMilestoneRewardClaimed(int index, bool premium) =>
        (premium ? state.claimedPremiumMilestones : state.claimedMilestones).Contains(index);

    public bool IsMilestoneRewardAvailable(int index, bool premium)
    {
        if (premium && !premiumPassPurchased.Value)
            return false;
        if (CurrentSeason is not { } season)
            return false;
        // Reached milestones are those below the current one; at the starting value of 1 that is
        // index 0 alone.
        if (IsMilestoneRewardClaimed(index, premium) || index >= state.milestone || index < 0 || index >= season.milestones.Count)
            return false;
        var milestone = season.milestones[index];
        return (premium ? milestone.premiumRewards : milestone.freeRewards).Count > 0;
    }

    /// <summary>
    /// Claims a milestone's free or premium rewards. Every reward is loaded first: when one cannot be,
    /// the claim rejects and nothing is recorded or granted. Then the claim is recorded, the save
    /// written, and each reward granted; the promise resolves once every grant has settled.
    /// </summary>
    public IPromise<IEnumerable<RewardLink>> ClaimMilestoneRewards(int index, bool premium)
    {
        if (IsMilestoneRewardClaimed(index, premium))
            return Promise<IEnumerable<RewardLink>>.Rejected(new InvalidOperationException("Reward already claimed"));
        var season = CurrentSeason;
        if (season is null || index < 0 || index >= season.milestones.Count)
            return Promise<IEnumerable<RewardLink>>.Rejected(new InvalidOperationException(string.Format("Cannot find milestone with index {0}", index)));
        var list = premium ? season.milestones[index].premiumRewards : season.milestones[index].freeRewards;
        var result = Promise<IEnumerable<RewardLink>>.Create();
        var loads = new List<IPromise>(list.Count);
        foreach (var link in list)
            loads.Add(link.Load().Then());
        var all = Promise.All(loads);
        all.Catch(e => result.Reject(new InvalidOperationException("A reward of milestone " + index + " cannot be loaded: " + e.Message, e)));
        all.Done(() =>
        {
            // A claim started twice before its rewards loaded is granted once.
            if (IsMilestoneRewardClaimed(index, premium))
            {
                result.Reject(new InvalidOperationException("Reward already claimed"));
                return;
            }
            (premium ? state.claimedPremiumMilestones : state.claimedMilestones).Add(index);
            // The claim goes to the storage before a reward is given, since a grant can itself
            // reach a save point, and that save must already hold the claim.
            storage?.Save(state);
            var grants = new List<IPromise>(list.Count);
            foreach (var link in list)
            {
                // This promise resolves however the reward's own ends, so a failed reward is
                // logged and does not leave the claim's promise unsettled.
                var grant = Promise.Create();
                var reward = link.Value!;
                var given = reward.AddReward(Vector2.Zero);
                given.Catch(e => EngineLog.Error("A season reward " + link.GetPath() + " was not granted: " + e.Message));
                given.Always(grant.Resolve);
                grants.Add(grant);
            }
            // Written after the grants have been started, so credits already made go to disk with
            // the claim; a grant still running credits later.
            storage?.WriteSaveToDisk();
            // Callers receive the season's own list, not a copy, so they must not change it.
            Promise.All(grants).Done(() => result.Resolve(list));
        });
        return result;
    }

    public ShopItemLink GetPremiumPassOffer() => CurrentSeason?.premiumPassOffer ?? Link.CreateNull<ShopItemLink>();

    /// <summary>
    /// Evaluated lazily, so progress is worked out as each milestone is read. On milestone 2 with 5
    /// of 20 points, four milestones yield 1, 1, 0.25 and 0.
    /// </summary>
    public IEnumerable<(Milestone milestone, float progress)> GetMilestones()
    {
        var season = CurrentSeason;
        if (season is null)
            yield break;
        foreach (var milestone in season.milestones)
        {
            float progress;
            if (milestone.Index < state.milestone)
                progress = 1f;
            else if (milestone.Index > state.milestone)
                progress = 0f;
            else
                progress = milestone.targetPoints == 0 ? 0f : points.Value.current / (float)milestone.targetPoints;
            yield return (milestone, progress);
        }
    }

    public (Milestone? milestone, float progress) GetMilestone(int index)
    {
        foreach (var pair in GetMilestones())
            if (pair.milestone.Index == index)
                return pair;
        return (null, 0f);
    }

    /// <summary>The season pass's saved record; a new player works toward milestone 1.</summary>
    public class SeasonPassState
    {
        public int points;
        /// <summary>
        /// The index being worked toward. Starting at 1 makes milestone 0 count as reached from the
        /// outset, with its rewards open to claim.
        /// </summary>
        public int milestone = 1;
        public List<int> claimedPremiumMilestones = new();
        public List<int> claimedMilestones = new();
    }
}
