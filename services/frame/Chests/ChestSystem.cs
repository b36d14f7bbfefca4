using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// The chest room after a level, won or lost: with enough keys the player opens the chests of the
/// next preset one key at a time (the fallback preset once the authored ones are used up), and can
/// earn keys for a rewarded advertisement.
/// </summary>
public class ChestSystem : Component, IEndLevelHandler
{
    public FundsSourceLink keys = Link.CreateNull<FundsSourceLink>();
    public ChestsPreset[] presets = Array.Empty<ChestsPreset>();
    public ChestsPreset fallbackPreset = new();
    public RewardLink fallbackReward = Link.CreateNull<RewardLink>();
    public int minKeyAmountToDisplayWindow = 3;
    public int keysForRewardedAd = 3;
    public bool incrementQuestOnAllChestsOpen;
    public string openAllChestsQuestsId = "open_all_chests";
    public int priority = 10;

    [NonSerialized] public ChestSystemState? state;
    [NonSerialized] public ChestsPreset currentPreset = new();
    [NonSerialized] public readonly HashSet<int> rewardedItems = new();

    // Chests whose key is spent and whose reward is on its way: a second open must not spend another key.
    [NonSerialized] private readonly HashSet<int> pending = new();

    public virtual int Priority => priority;

    public IFundsSource? Keys => keys.Value;

    public int ClosedChestsLeft => currentPreset.possibleRewards.Length - rewardedItems.Count;

    private BigNumber KeysHeld => Keys?.Amount.Value ?? 0;

    public virtual IPromise Handle()
    {
        if (state is null)
        {
            if (ModuleLookup.Require<ISaveStorage>(this) is { } storage)
            {
                storage.RegisterState(out ChestSystemState saved, () => state!);
                state = saved ?? new ChestSystemState();
            }
            else
                state = new ChestSystemState();
        }
        var result = Promise.Create();
        if (KeysHeld < minKeyAmountToDisplayWindow || ModuleLookup.Require<IWindowsManager>(this) is not { } windows)
        {
            result.Resolve();
            return result;
        }
        rewardedItems.Clear();
        pending.Clear();
        currentPreset = state.currentPreset >= 0 && state.currentPreset < presets.Length ? presets[state.currentPreset] : fallbackPreset;
        windows.Show<ChestsWindow, ChestSystem>(this).Then(window =>
        {
            state.currentPreset++;
            window.HidePromise.Channel(result);
        }, e => result.Reject(e));
        return result;
    }

    public IEnumerable<ChestInfo> GetChests()
    {
        var best = GetBestReward();
        for (var i = 0; i < currentPreset.possibleRewards.Length; i++)
        {
            var reward = GetReward(i);
            yield return new ChestInfo(IsRewarded(i), reward, i, Equals(reward, best));
        }
    }

    /// <summary>The chest's reward; while it is closed, the fallback instead of a reward no longer available.</summary>
    public RewardLink GetReward(int index)
    {
        var own = currentPreset.possibleRewards[index].reward;
        if (!IsRewarded(index) && own.Value is { IsAvailable: false })
            return fallbackReward;
        return own;
    }

    public RewardLink GetBestReward()
    {
        foreach (var chest in currentPreset.possibleRewards)
            if (chest.isBest)
                return chest.reward;
        return fallbackReward;
    }

    public bool IsRewarded(int chestIndex) => rewardedItems.Contains(chestIndex);

    /// <summary>Whether a key was spent on the chest and its reward is being granted.</summary>
    public bool IsOpening(int chestIndex) => pending.Contains(chestIndex);

    public IPromise EarnKeysForAd()
    {
        var result = Promise.Create();
        var ads = ModuleLookup.Require<IAdsWrapper>(this);
        if (ads is null)
        {
            result.Reject(new InvalidOperationException("Reward wasn't received"));
            return result;
        }
        ads.ShowRewardedAd("get_chest_keys", showInterstitialAfter: true).Then(rewarded =>
        {
            if (!rewarded)
            {
                result.Reject(new InvalidOperationException("Reward wasn't received"));
                return;
            }
            Keys?.Add(keysForRewardedAd);
            result.Resolve();
        }, e => result.Reject(e));
        return result;
    }

    /// <summary>
    /// Spends a key on the chest and grants its reward from <paramref name="chestPosition"/> (world).
    /// The chest counts as opened once its reward is granted; a reward that cannot be granted gives
    /// the key back and leaves the chest closed.
    /// </summary>
    public IPromise OpenChest(int chestIndex, Vector2 chestPosition)
    {
        if (chestIndex < 0 || chestIndex >= currentPreset.possibleRewards.Length)
            return Promise.Rejected(new ArgumentOutOfRangeException(nameof(chestIndex), chestIndex, "No such chest in this room"));
        if (IsRewarded(chestIndex) || pending.Contains(chestIndex))
            return Promise.Rejected(new InvalidOperationException("Already rewarded"));
        var currency = Keys;
        if (currency is null || KeysHeld < 1)
            return Promise.Rejected(new InvalidOperationException("No keys left"));
        var result = Promise.Create();
        var link = GetReward(chestIndex);
        pending.Add(chestIndex);
        void Refund(Exception e)
        {
            pending.Remove(chestIndex);
            currency.Add(1);
            EngineLog.Error($"Chest {chestIndex} could not be opened, the key is given back: {e.Message}");
            result.Reject(e);
        }
        currency.Withdraw(1).Then(withdrawn =>
        {
            if (!withdrawn)
            {
                pending.Remove(chestIndex);
                result.Reject(new InvalidOperationException("No keys left"));
                return;
            }
            link.Load().Then(reward =>
            {
                if (reward is null)
                {
                    Refund(new InvalidOperationException("The reward " + link.GetPath() + " cannot be loaded"));
                    return;
                }
                reward.AddReward(chestPosition).Then(() =>
                {
                    pending.Remove(chestIndex);
                    rewardedItems.Add(chestIndex);
                    if (ClosedChestsLeft <= 0)
                        AdvanceAllChestsQuest();
                    // The key spent and the chest opened: a save point.
                    SavePoints.Reach();
                    result.Resolve();
                }, Refund);
            }, Refund);
        }, e =>
        {
            pending.Remove(chestIndex);
            result.Reject(e);
        });
        return result;
    }

    /// <summary>The room's last chest is open: its quest goes one step on, if the game keeps quests. A refused step changes nothing.</summary>
    private void AdvanceAllChestsQuest()
    {
        // A game without quests keeps its chests all the same.
        if (!incrementQuestOnAllChestsOpen || ModuleLookup.Optional<IQuestProgress>() is not { } quests)
            return;
        quests.IncrementQuest(openAllChestsQuestsId, 1)
            .Catch(e => EngineLog.Info($"The quest {openAllChestsQuestsId} did not advance: {e.Message}"));
    }
}
