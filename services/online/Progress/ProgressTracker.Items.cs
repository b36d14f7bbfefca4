/*
 * Reads, counts up and claims single quests and achievements by id. Each item is a configuration,
 * found in questConfigs or achievementConfigs, paired with a record in localData, and most reads
 * need both halves. Increments change the local record first, raise the update event and then call
 * SyncData. Claims send the record to the server through the shared Claim method, which swaps in
 * the record of the reply, passes the balance to the wallet and writes the save. Records are
 * replaced as well as edited, so look one up by id again instead of keeping a reference across a
 * claim.
 */
using System.Globalization;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Online;

namespace Quillmoor.ProgressTracker;

// Operations on single quests and achievements: look-ups, increments and claims.
public partial class ProgressTracker
{
    // ---- look-ups -----------------------------------------------------------------------------

    public QuestData? FindQuestData(string id)
    {
        // Null entries are skipped, and the first record with the id wins; ClaimQuestReward
        // replaces a record by the same match, so both hit the same entry.
        foreach (var quest in localData.quests)
            if (quest is not null && quest.id == id)
                return quest;
        return null;
    }

    private AchievementData? FindAchievementData(string id)
    {
        foreach (var achievement in localData.achievements)
            if (achievement is not null && achievement.id == id)
                return achievement;
        return null;
    }

    /// <summary>
    /// The null test precedes the look-up, so a null id simply reads as unknown.
    /// </summary>
    public QuestConfig? GetQuestConfig(string? id) => id is not null && questConfigs.TryGetValue(id, out var quest) ? quest : null;

    public AchievementConfig? GetAchievementConfig(string? id) => id is not null && achievementConfigs.TryGetValue(id, out var achievement) ? achievement : null;

    /// <summary>
    /// An id without a configuration or record also logs an error on each call, through
    /// TryGetQuest.
    /// </summary>
    public ProgressItemStatus GetQuestStatus(string id) =>
        TryGetQuest(id, out var quest, out var data) ? data.GetStatus(quest) : ProgressItemStatus.Obsolete;

    public ProgressItemStatus GetAchievementStatus(string id) =>
        TryGetAchievement(id, out var achievement, out var data) ? data.GetStatus(achievement) : ProgressItemStatus.Obsolete;

    public (int progress, int target) GetQuestProgress(string id) =>
        TryGetQuest(id, out var quest, out var data) ? (data.progress, quest.targetAmount) : (-1, -1);

    /// <summary>
    /// The current step's progress, its configured target and its index. A record whose current step
    /// lies past its step records or the configured steps reads as the last target reached.
    /// </summary>
    public (int progress, int target, int step) GetAchievementProgress(string id)
    {
        if (!TryGetAchievement(id, out var achievement, out var data))
            return (-1, -1, -1);
        // With a last target of 50 and currentStep 3 of 3 configured steps, GetProgress gives (50,
        // 50) and the caller gets (50, 50, 3).
        var (progress, target) = data.GetProgress(achievement);
        return (progress, target, data.currentStep);
    }

    public TimeSpan GetQuestCooldown(string id)
    {
        if (!TryGetQuest(id, out _, out var data))
            return TimeSpan.Zero;
        var now = Lumenkit.Core.App.Now;
        // Timestamps are in seconds: an unlock at 1000 read at 940 gives one minute, and from 1000
        // on it gives zero. The clock's full name is needed because App alone is a member of the
        // tracker, as BuildNumber uses it.
        return now < data.unlockTimestamp ? TimeSpan.FromSeconds(data.unlockTimestamp - now) : TimeSpan.Zero;
    }

    public IPromise<IEnumerable<(QuestConfig config, QuestData data, Func<IPromise> claim)>> GetQuests() =>
        Promise<IEnumerable<(QuestConfig, QuestData, Func<IPromise>)>>.Resolved(ConfiguredQuests());

    public IPromise<IEnumerable<(AchievementConfig config, AchievementData data, Func<IPromise> claim)>> GetAchievements() =>
        Promise<IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)>>.Resolved(ConfiguredAchievements());

    /// <summary>
    /// Runs only as the caller walks it, directly over the live list. Replacing a record in that
    /// list, as a claim's reply does, invalidates a walk in progress, so copy the sequence first if
    /// claims may finish meanwhile.
    /// </summary>
    private IEnumerable<(QuestConfig, QuestData, Func<IPromise>)> ConfiguredQuests()
    {
        foreach (var quest in localData.quests)
        {
            if (quest?.id is null || !questConfigs.TryGetValue(quest.id, out var questConfig))
                continue;
            // The claim captures the id, not the record, so a claim made later looks up whichever
            // record is current then.
            var id = quest.id;
            yield return (questConfig, quest, () => ClaimQuestReward(id));
        }
    }

    private IEnumerable<(AchievementConfig, AchievementData, Func<IPromise>)> ConfiguredAchievements()
    {
        foreach (var achievement in localData.achievements)
        {
            if (achievement?.id is null || !achievementConfigs.TryGetValue(achievement.id, out var achievementConfig))
                continue;
            var id = achievement.id;
            yield return (achievementConfig, achievement, () => ClaimAchievementReward(id));
        }
    }

    /// <summary>
    /// Looks configurations up directly instead of through TryGetQuest, so records without one are
    /// passed over without logging an error. When nothing can be claimed, isQuest is false too, so
    /// read it only after a true result.
    /// </summary>
    public bool IsAnyRewardAvailable(out bool isQuest)
    {
        foreach (var quest in localData.quests)
        {
            if (quest?.id is not null && questConfigs.TryGetValue(quest.id, out var questConfig) && quest.GetStatus(questConfig) == ProgressItemStatus.Completed)
            {
                isQuest = true;
                return true;
            }
        }
        foreach (var achievement in localData.achievements)
        {
            if (achievement?.id is not null && achievementConfigs.TryGetValue(achievement.id, out var achievementConfig)
                && achievement.GetStatus(achievementConfig) == ProgressItemStatus.Completed)
            {
                isQuest = false;
                return true;
            }
        }
        isQuest = false;
        return false;
    }

    public void RefreshCredits() => walletManager?.Refresh();

    /// <summary>
    /// Both halves must exist for true. On false, one or both out values are null despite their
    /// non-null types, so callers must test the result before using them.
    /// </summary>
    private bool TryGetQuest(string id, out QuestConfig quest, out QuestData data)
    {
        quest = GetQuestConfig(id)!;
        data = null!;
        if (quest is null)
        {
            LogError("Cannot find Quest config with id '" + id + "'!");
            return false;
        }
        data = FindQuestData(id)!;
        if (data is null)
        {
            LogError("Cannot find Quest data with id '" + id + "'!");
            return false;
        }
        return true;
    }

    private bool TryGetAchievement(string id, out AchievementConfig achievement, out AchievementData data)
    {
        achievement = GetAchievementConfig(id)!;
        data = null!;
        if (achievement is null)
        {
            LogError("Cannot find Achievement config with id '" + id + "'!");
            return false;
        }
        data = FindAchievementData(id)!;
        if (data is null)
        {
            LogError("Cannot find Achievement data with id '" + id + "'!");
            return false;
        }
        return true;
    }

    // ---- increments ---------------------------------------------------------------------------

    public IPromise IncrementQuest(string id, int amount)
    {
        // Only a missing record rejects. An amount of 0 or less, a missing configuration or a
        // quest that is not active leaves the record as it was, and the promise still resolves.
        if (FindQuestData(id) is null)
            return Promise.Rejected(new EntryPointNotFoundException(id));
        IncrementQuestLocally(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    public IPromise IncrementAchievement(string id, int amount)
    {
        if (FindAchievementData(id) is null)
            return Promise.Rejected(new EntryPointNotFoundException(id));
        IncrementAchievementLocally(id, amount);
        SyncData();
        return Promise.Resolved();
    }

    /// <summary>Adds to an active quest, never beyond its target; a quest in any other status refuses (logged).</summary>
    private void IncrementQuestLocally(string id, int amount)
    {
        if (amount <= 0)
            return;
        var quest = GetQuestConfig(id);
        var data = FindQuestData(id);
        if (quest is null || data is null)
        {
            LogError("Cannot increment quest with id '" + id + "'! Doesn't exist");
            return;
        }
        var status = data.GetStatus(quest);
        if (status != ProgressItemStatus.Active)
        {
            LogError(string.Format(CultureInfo.InvariantCulture, "Cannot increment quest with id '{0}'! Current status is {1}", id, status));
            return;
        }
        // The sum is taken as long so that a huge amount cannot wrap below zero before the cap: 8
        // plus 5 against a target of 10 stores 10.
        data.progress = (int)Math.Min((long)data.progress + amount, quest.targetAmount);
        OnQuestUpdated(data);
    }

    /// <summary>
    /// Adds to the current step, whatever its status, up to its target; with overshoot allowed the
    /// excess moves on through the following steps (past unclaimed ones too), never beyond the last.
    /// </summary>
    private bool IncrementAchievementLocally(string id, int amount)
    {
        if (amount <= 0 || !TryGetAchievement(id, out var achievement, out var data))
            return false;
        // IncrementStep indexes both the records and the configured steps, so currentStep must lie
        // inside both. Otherwise nothing is added, though the update event is still raised and the
        // result is true.
        if (data.currentStep >= 0 && data.currentStep < achievement.steps.Length && data.currentStep < data.steps.Length)
            IncrementStep(amount, data, achievement);
        OnAchievementUpdated(data);
        return true;
    }

    /// <summary>
    /// With targets 10 and 25, a second step starting at 0 and overshoot allowed, adding 15 to a
    /// progress of 8 makes 23: the first step stops at 10, and the excess of 13 goes to the second.
    /// Without overshoot the 13 is dropped. Each turn of the loop either returns or moves one step
    /// on, so it ends at the last configured step at the latest.
    /// </summary>
    private static void IncrementStep(int amount, AchievementData data, AchievementConfig achievement)
    {
        var step = data.steps[data.currentStep];
        while (true)
        {
            var target = achievement.steps[data.currentStep].targetAmount;
            var raised = (long)step.progress + amount;
            if (raised < target)
            {
                step.progress = (int)raised;
                return;
            }
            step.progress = target;
            var excess = raised - target;
            if (excess < 1 || !achievement.allowOvershoot || data.currentStep >= achievement.steps.Length - 1)
                return;
            data.currentStep++;
            // The old index had a record, so the new one is at most one past the end and a single
            // append is enough. A record that already exists keeps its progress, and the excess is
            // added to it.
            if (data.currentStep >= data.steps.Length)
            {
                var next = new AchievementData.Step { progress = achievement.steps[data.currentStep].startAmount, rewardClaimed = false };
                data.steps = [.. data.steps, next];
            }
            step = data.steps[data.currentStep];
            // Caps the excess, since a plain cast of a larger long could turn negative.
            amount = (int)Math.Min(excess, int.MaxValue);
        }
    }

    // ---- claims -------------------------------------------------------------------------------

    public IPromise ClaimQuestReward(string id)
    {
        var data = FindQuestData(id);
        if (data is null)
            return Promise.Rejected(new EntryPointNotFoundException(id));
        var request = new ClaimQuestRequest { data = data, version = BuildNumber, bundle = Application.Identifier };
        return Claim<ClaimQuestRewardResponse>(ClaimQuestRewardFunction, request, reply => (reply.code, reply.wallet), reply =>
        {
            // Returning false makes Claim refresh the wallet instead of using the reply's balance.
            if (reply.quest is not { } claimed || claimed.id != id)
                return false;
            // The index is searched for when the reply arrives, because the list may have changed
            // during the call. If the record is gone, the reply still counts as matching and its
            // wallet is used.
            var index = localData.quests.FindIndex(q => q is not null && q.id == id);
            if (index >= 0)
            {
                localData.quests[index] = claimed;
                OnQuestUpdated(claimed);
            }
            return true;
        });
    }

    public IPromise ClaimAchievementReward(string id)
    {
        var data = FindAchievementData(id);
        if (data is null)
            return Promise.Rejected(new EntryPointNotFoundException(id));
        var request = new ClaimAchievementRequest { data = data, version = BuildNumber, bundle = Application.Identifier };
        return Claim<ClaimAchievementRewardResponse>(ClaimAchievementRewardFunction, request, reply => (reply.code, reply.wallet), reply =>
        {
            // A record without a steps array is refused as well, because status and progress reads
            // take its length.
            if (reply.achievement is not { steps: not null } claimed || claimed.id != id)
                return false;
            var index = localData.achievements.FindIndex(a => a is not null && a.id == id);
            if (index >= 0)
            {
                localData.achievements[index] = claimed;
                OnAchievementUpdated(claimed);
            }
            return true;
        });
    }

    /// <summary>
    /// Runs a claim on the server. Success takes the reply's record (only one of the claimed id: any
    /// other leaves the local record as it was and asks the wallet again) and its balance (a reply
    /// without one refreshes the wallet instead of showing 0). A failure is told to
    /// <see cref="OnClaimError"/> first, then the promise rejects with it.
    /// </summary>
    private IPromise Claim<TReply>(string function, object request, Func<TReply, (int code, Wallet? wallet)> read, Func<TReply, bool> adopt)
        where TReply : class
    {
        var claim = Promise.Create();
        // Without a cloud script manager the call becomes an already resolved NotLoggedIn, so it
        // fails through the same branch as a server refusal.
        var call = cloudScriptManager?.ExecuteCloudScript<TReply>(function, request, true, false)
            ?? Promise<(TReply, CloudScriptResponseCode)>.Resolved((null!, CloudScriptResponseCode.NotLoggedIn));
        call.Done(outcome =>
        {
            // The order matters: the transport code is tested before the result, which may be null
            // on failure, and the reply's own code last. Claim replies start with code 500, so one
            // that carries no code fails with the text "500".
            Exception? error = null;
            if (outcome.code != CloudScriptResponseCode.OK)
                error = new InvalidOperationException(outcome.code.ToString());
            else if (outcome.result is null)
                error = new InvalidOperationException("Invalid response");
            else if (read(outcome.result) is { code: not 200 } refused)
                error = new InvalidOperationException(refused.code.ToString(CultureInfo.InvariantCulture));

            if (error is not null)
            {
                OnClaimError(error);
                claim.Reject(error);
                return;
            }
            var (_, wallet) = read(outcome.result!);
            // The record is adopted first, so listeners to the update event run before the new
            // balance reaches the wallet.
            if (adopt(outcome.result!))
                walletManager?.ApplyReplyWallet(wallet);
            else
                walletManager?.Refresh();
            // The claimed record is the player's now: a save point.
            storage?.WriteAtSavePoint();
            claim.Resolve();
        });
        // A rejected call takes the same route as a refused one: event first, then rejection, with
        // record, wallet and save untouched.
        call.Catch(e =>
        {
            OnClaimError(e);
            claim.Reject(e);
        });
        return claim;
    }

    /// <summary>
    /// Sent with each claim; 0 when the app, its boot or its configuration is missing.
    /// </summary>
    private int BuildNumber => App?.Boot?.Config?.buildNumber ?? 0;
}
