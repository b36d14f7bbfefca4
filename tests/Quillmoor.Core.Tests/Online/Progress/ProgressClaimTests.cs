/*
 * Follows a reward claim from the tracker to the server function and back to the wallet, the local
 * record and the stored row. A case first counts the item up to its target and then passes the
 * claim to Outcome, which gives null for success and the error's message for a rejection. Faulty
 * replies come from two wrappers, Renaming and Stripping, which run the real function and then
 * alter its answer, so the server has paid although the client gets an incomplete or wrong record.
 */
using System.Text.Json.Nodes;
using Quillmoor.Core.Tests.Support;
using Quillmoor.ProgressTracker;
using static Quillmoor.ProgressTracker.ProgressTracker;
using FunctionCall = Splotchjar.Backend.Functions.FunctionCall;
using IServerFunction = Splotchjar.Backend.Functions.IServerFunction;
using ServerFunctions = Splotchjar.Backend.Functions.ServerFunctions;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>Claims from the tracker through the real server to the wallet and the stored row.</summary>
public sealed class ProgressClaimTests : ProgressTest
{
    /// <summary>
    /// Read from the server's database on each use, so it shows what was really paid and not what
    /// the client believes.
    /// </summary>
    private int Balance => Server.Database.FindPlayer(Row.Id)!.RubyCredits;

    [Fact]
    public void A_completed_quest_pays_the_wallet_and_the_row_and_a_second_claim_is_refused_after_telling_the_error_once()
    {
        StartTracker();
        Tracker.IncrementQuest("once", 3);
        var errors = new List<string>();
        string? rejection = null;
        // The handler looks at rejection when the event fires. It is still null then, so the
        // suffix " before" proves that OnClaimError comes before the caller has the outcome.
        Tracker.OnClaimError += e => errors.Add(e.Message + (rejection is null ? " before" : " after"));

        Assert.Null(Outcome(Tracker.ClaimQuestReward("once")));
        Assert.Equal(5, Balance);
        Assert.Equal(5, Wallet.Credits.Value);
        Assert.Equal(ProgressItemStatus.Rewarded, Tracker.GetQuestStatus("once"));
        Assert.True(StoredOnServer()!.FindQuest("once")!.RewardClaimed);

        // The server refuses the repeat with 400, and the balance stays at the 5 paid the first
        // time.
        rejection = Outcome(Tracker.ClaimQuestReward("once"));

        Assert.Equal("400", rejection);
        Assert.Equal(["400 before"], errors);
        Assert.Equal(5, Balance);
    }

    [Fact]
    public void A_repeatable_quest_comes_back_on_cooldown_with_no_progress_and_its_notification_is_due()
    {
        StartTracker();
        Tracker.IncrementQuest("q", 10);

        Assert.Null(Outcome(Tracker.ClaimQuestReward("q")));

        var quest = Tracker.FindQuestData("q")!;
        // A claim on a repeatable quest sets progress back to 0 and adds one to the completed
        // count, so the quest can be earned again after its cooldown.
        Assert.Equal((0, 1), (quest.progress, quest.completedTimesAmount));
        Assert.Equal(ProgressItemStatus.OnCooldown, Tracker.GetQuestStatus("q"));
        // A lower bound and not an exact span, since time may pass while the claim is under way.
        Assert.True(Tracker.GetQuestCooldown("q") > TimeSpan.FromHours(23));
        Assert.Equal("400", Outcome(Tracker.ClaimQuestReward("q")));
        // Still a single payment of 7: the claim made during the cooldown added nothing.
        Assert.Equal(7, Balance);
    }

    [Fact]
    public void An_achievement_claim_pays_its_step_and_moves_the_record_to_the_next()
    {
        StartTracker();
        var updated = new List<int>();
        Tracker.OnAchievementUpdated += a => updated.Add(a.currentStep);
        Tracker.IncrementAchievement("a", 10);

        Assert.Null(Outcome(Tracker.ClaimAchievementReward("a")));

        // The event fires twice: for the increment, while step 0 is current, and for the claim,
        // which has already moved the record to step 1.
        Assert.Equal([0, 1], updated);
        // The tuple is progress, target and step index: the second step starts at 0 of 20.
        Assert.Equal((0, 20, 1), Tracker.GetAchievementProgress("a"));
        Assert.Equal(ProgressItemStatus.Active, Tracker.GetAchievementStatus("a"));
        Assert.Equal(4, Balance);
        // The new step has no progress yet, so claiming again straight away is refused.
        Assert.Equal("400", Outcome(Tracker.ClaimAchievementReward("a")));
    }

    [Fact]
    public void A_reply_without_the_record_keeps_the_local_one_and_one_without_a_wallet_asks_for_it()
    {
        StartTracker();
        // Registered under the built-in function's name, so the claim runs through the wrapper.
        Server.Functions.Add(new Stripping(ClaimQuestRewardFunction, "quest"));
        Tracker.IncrementQuest("once", 3);
        // Calls made during the start are counted too, so the checks below compare with this
        // baseline.
        var wallets = Calls("GetWallet");

        Assert.Null(Outcome(Tracker.ClaimQuestReward("once")));
        Frames(3);

        // With no record in the reply the client has nothing to apply, so the quest still reads
        // Completed although the server has paid.
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("once"));
        Assert.Single(Tracker.LocalData.quests, q => q.id == "once");
        // The missing quest record leads to one wallet request, and that is how the 5 reaches the
        // client.
        Assert.Equal(1, Calls("GetWallet") - wallets);
        Assert.Equal(5, Wallet.Credits.Value);

        Server.Functions.Add(new Stripping(ClaimAchievementRewardFunction, "wallet"));
        Tracker.IncrementAchievement("a", 10);
        Assert.Null(Outcome(Tracker.ClaimAchievementReward("a")));
        Frames(3);
        Assert.Equal(9, Wallet.Credits.Value);
        // The reply without a wallet causes one more request, and the balance becomes 5 + 4 = 9.
        Assert.Equal(2, Calls("GetWallet") - wallets);
    }

    [Fact]
    public void A_reply_carrying_another_items_record_leaves_the_local_one_and_asks_for_the_balance()
    {
        StartTracker();
        Server.Functions.Add(new Renaming(ClaimQuestRewardFunction));
        Tracker.IncrementQuest("once", 3);
        var wallets = Calls("GetWallet");

        Assert.Null(Outcome(Tracker.ClaimQuestReward("once")));
        Frames(3);

        // The foreign record is neither added nor swapped in: both ids remain, once each and in
        // their old order.
        Assert.Equal(["q", "once"], Tracker.LocalData.quests.Select(q => q.id));
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("once"));
        Assert.Equal(1, Calls("GetWallet") - wallets);
        Assert.Equal(5, Wallet.Credits.Value);
    }

    [Theory]
    [InlineData("JavascriptException", "ScriptException")]
    [InlineData("empty", "EmptyResponse")]
    [InlineData("stopped", "NoInternet")]
    public void Transport_and_script_failures_reject_with_the_codes_name_and_leave_the_record(string fault, string message)
    {
        StartTracker();
        Tracker.IncrementQuest("once", 3);
        // The fault is set after the start and the increment, so that it is the claim that meets
        // it. A stopped server gives NoInternet, an empty result EmptyResponse and a script error
        // ScriptException, whatever name the script error carried.
        if (fault == "stopped")
            Server.Stop();
        else if (fault == "empty")
            Server.Faults.EmptyResults[ClaimQuestRewardFunction] = true;
        else
            Server.Faults.ScriptErrors[ClaimQuestRewardFunction] = fault;
        var errors = 0;
        Tracker.OnClaimError += _ => errors++;

        Assert.Equal(message, Outcome(Tracker.ClaimQuestReward("once")));

        Assert.Equal(1, errors);
        Assert.Equal(ProgressItemStatus.Completed, Tracker.GetQuestStatus("once"));
    }

    /// <summary>Runs the real function and answers with the record under another id.</summary>
    private sealed class Renaming(string name) : IServerFunction
    {
        /// <summary>
        /// Taken from a separate BuiltIn() set and not from the server's own functions, where this
        /// wrapper is registered under the same name.
        /// </summary>
        private readonly IServerFunction real = ServerFunctions.BuiltIn().Find(name)!;

        public string Name => name;

        public JsonNode? Run(FunctionCall call)
        {
            var reply = real.Run(call);
            // A refusal or any reply without a quest object goes through unchanged.
            if (reply?["quest"] is JsonObject quest)
                quest["id"] = "q";
            return reply;
        }
    }

    /// <summary>Runs the real function and leaves <paramref name="member"/> out of its reply.</summary>
    private sealed class Stripping(string name, string member) : IServerFunction
    {
        private readonly IServerFunction real = ServerFunctions.BuiltIn().Find(name)!;

        public string Name => name;

        /// <summary>
        /// Removing a member that is not there does nothing, and a reply that is not an object
        /// passes as it is.
        /// </summary>
        public JsonNode? Run(FunctionCall call)
        {
            var reply = real.Run(call);
            (reply as JsonObject)?.Remove(member);
            return reply;
        }
    }
}
