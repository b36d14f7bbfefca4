/*
 * Checks the season pass: how points fill milestones, how rewards are claimed, and what a restart,
 * a new season or no season does. The constructor writes season S1 and the pass offer, and a test
 * may replace them before it starts the shop. Points go in through SeasonModule.AddPoints, and the
 * results are read from its current milestone, points and claim state. Content and season config
 * must be written before StartShop or RestartProcess, which pick them up.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Shop;

public sealed class SeasonPassTests : ShopTest
{
    /// <summary>
    /// xUnit makes a new instance for each test, so this setup runs before every one of them. The
    /// season began 10 seconds before Start and is therefore open.
    /// </summary>
    public SeasonPassTests()
    {
        Item("Pass", "Free", 1);
        WriteSeason("S1", Start - 10, Start + 1000);
        SeasonConfig("S1");
    }

    /// <summary>
    /// Three milestones needing 0, 100 and 50 points; only the middle one has a premium reward. The
    /// default lastFree names a reward that cannot be loaded, which makes a claim of milestone 2
    /// fail; pass "B" for one that can.
    /// </summary>
    private void WriteSeason(string name, long start, long end, string lastFree = "Missing") =>
        Content.Write("Configs/Seasons/" + name,
            "{ \"nameKey\": \"" + name + "\", \"startTime\": { \"timestampSeconds\": " + start + " }, \"endTime\": { \"timestampSeconds\": " + end + " }, " +
            "\"premiumPassOffer\": { \"Path\": \"Configs/Shop/Pass\" }, \"milestones\": [ " +
            "{ \"targetPoints\": 0, \"freeRewards\": [ { \"Path\": \"Configs/Rewards/A\" } ] }, " +
            "{ \"targetPoints\": 100, \"freeRewards\": [ { \"Path\": \"Configs/Rewards/B\" } ], \"premiumRewards\": [ { \"Path\": \"Configs/Rewards/A\" } ] }, " +
            "{ \"targetPoints\": 50, \"freeRewards\": [ { \"Path\": \"Configs/Rewards/A\" }, { \"Path\": \"Configs/Rewards/" + lastFree + "\" } ] } ] }",
            typeof(Season), AddrLabels.Prewarm);

    /// <summary>
    /// Reads as the current milestone, then points held and points needed: "2 (20, 50)" is 20 of 50
    /// in milestone 2.
    /// </summary>
    private string Seen => SeasonModule.CurrentMilestone.Value + " " + SeasonModule.Points.Value;

    /// <summary>
    /// Points beyond a target carry over: 120 fills the 100 and leaves 20 in milestone 2. Another
    /// 40 makes 60 of 50, which ends the last milestone; the points then stay at (50, 50) and the
    /// surplus is dropped. Zero and negative amounts change nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 120 }, "2 (20, 50)")]
    [InlineData(new[] { 120, 40 }, "3 (50, 50)")]
    [InlineData(new[] { 120, 40, 500 }, "3 (50, 50)")]
    [InlineData(new[] { 80, 30 }, "2 (10, 50)")]
    [InlineData(new[] { 80, 60 }, "2 (40, 50)")]
    [InlineData(new[] { 80, 60, 500 }, "3 (50, 50)")]
    [InlineData(new[] { 99, 0, -5 }, "1 (99, 100)")]
    public void Points_roll_over_the_milestones(int[] amounts, string expected)
    {
        StartShop(withSeason: true);
        // Milestone 0 needs no points, so a new season already stands at 1.
        Assert.Equal("1 (0, 100)", Seen);
        foreach (var amount in amounts)
            SeasonModule.AddPoints(amount);
        Assert.Equal(expected, Seen);
    }

    [Fact]
    public void The_milestone_changes_before_the_points_and_full_points_notify_again()
    {
        StartShop(withSeason: true);
        var order = new List<string>();
        SeasonModule.CurrentMilestone.OnValueChanged += m => order.Add("milestone " + m);
        SeasonModule.Points.OnValueChanged += p => order.Add("points " + p);
        // 200 passes two milestones in one call, yet each value notifies once, with its final
        // state. A milestone listener runs before the points are updated.
        SeasonModule.AddPoints(200);
        SeasonModule.AddPoints(1);
        Assert.Equal(new[] { "milestone 3", "points (50, 50)", "points (50, 50)" }, order);
        Assert.Equal(1f, SeasonModule.CurrentPointsProgress);
        Assert.Equal(new[] { 1f, 1f, 1f }, SeasonModule.GetMilestones().Select(m => m.progress));
        // With everything filled, the current index 3 is one past the last milestone, and asking
        // for it yields a null milestone.
        Assert.Null(SeasonModule.GetMilestone(3).milestone);
    }

    [Fact]
    public void Milestone_zero_is_there_at_once_and_a_claim_is_given_once()
    {
        StartShop(withSeason: true);
        Assert.True(SeasonModule.IsMilestoneRewardAvailable(0, false));
        Assert.False(SeasonModule.IsMilestoneRewardAvailable(1, false));
        Assert.False(SeasonModule.IsMilestoneRewardAvailable(0, true));
        var first = SeasonModule.ClaimMilestoneRewards(0, false);
        // Claimed again before the first claim is awaited, so a quick double tap is covered: one
        // grant, one rejection.
        var second = SeasonModule.ClaimMilestoneRewards(0, false);
        Await(first);
        Await(second);
        Assert.Equal(PromiseState.Resolved, first.CurrentState);
        Assert.Equal("Reward already claimed", RejectionOf(second.Then()));
        Assert.Equal(new[] { "A" }, TestReward.Granted);
        Assert.False(SeasonModule.IsMilestoneRewardAvailable(0, false));
        Assert.True(SeasonModule.IsMilestoneRewardClaimed(0, false));
        Assert.Equal("Cannot find milestone with index 7", RejectionOf(SeasonModule.ClaimMilestoneRewards(7, true).Then()));
    }

    [Fact]
    public void The_premium_pass_bought_opens_premium_rewards_at_once_and_cannot_be_bought_again()
    {
        StartShop(withSeason: true);
        SeasonModule.AddPoints(100);
        // The 100 points are enough for milestone 1; only the missing pass holds its premium
        // reward back.
        Assert.False(SeasonModule.IsMilestoneRewardAvailable(1, true));
        Assert.Equal(TransactionResult.Success, Bought("Pass"));
        Assert.True(SeasonModule.PremiumPassPurchased.Value);
        Assert.True(SeasonModule.IsMilestoneRewardAvailable(1, true));
        Assert.Equal(TransactionResult.Error, Bought("Pass"));
        // The refused second purchase must not raise the stored purchase count.
        Assert.Equal(1, ShopModule.State.items[0].amount);
    }

    [Fact]
    public void A_reward_that_cannot_be_loaded_records_and_grants_nothing()
    {
        StartShop(withSeason: true);
        SeasonModule.AddPoints(150);
        // Availability depends on points and claims, not on whether the rewards can be loaded, so
        // it is true here.
        Assert.True(SeasonModule.IsMilestoneRewardAvailable(2, false));
        var claim = SeasonModule.ClaimMilestoneRewards(2, false);
        Await(claim);
        Assert.Equal(PromiseState.Rejected, claim.CurrentState);
        // Reward A of the same milestone could be loaded, but it is not granted on its own. With
        // no claim recorded either, the claim stays open.
        Assert.Empty(TestReward.Granted);
        Assert.False(SeasonModule.IsMilestoneRewardClaimed(2, false));
    }

    [Fact]
    public void Claims_and_points_survive_a_restart_and_a_new_season_carries_them_over()
    {
        StartShop(withSeason: true);
        Bought("Pass");
        SeasonModule.AddPoints(130);
        Await(SeasonModule.ClaimMilestoneRewards(1, true));
        // A season already begun gives 0, not a negative time.
        Assert.Equal(0, SeasonModule.TimeTillStart);
        Assert.Equal(1000, SeasonModule.TimeTillEnd);
        Assert.True(SeasonModule.IsCurrentSeasonOpen());

        WriteSeason("S2", Start + 100, Start + 200, lastFree: "B");
        SeasonConfig("S2");
        RestartProcess();
        // 130 points were 100 plus 30, and the new season takes over that position along with the
        // claim and the pass.
        Assert.Equal("2 (30, 50)", Seen);
        Assert.True(SeasonModule.IsMilestoneRewardClaimed(1, true));
        Assert.True(SeasonModule.PremiumPassPurchased.Value);
        Assert.Equal(100, SeasonModule.TimeTillStart);
        Assert.False(SeasonModule.IsCurrentSeasonOpen());
        // The configured season is returned even before it opens; IsCurrentSeasonOpen is the check
        // for its time.
        Assert.True(SeasonModule.TryGetCurrentSeason(out var season));
        Assert.Equal("Configs/Seasons/S2", season.GetPath());
    }

    [Fact]
    public void Without_a_season_nothing_is_available_and_points_are_ignored()
    {
        // Replaces the constructor's S1, so it has to come before the start.
        SeasonConfig(null);
        StartShop(withSeason: true);
        SeasonModule.AddPoints(50);
        // -1 stands for no season, distinct from the 0 of one that has begun.
        Assert.Equal(-1, SeasonModule.TimeTillStart);
        Assert.Equal(-1, SeasonModule.TimeTillEnd);
        Assert.False(SeasonModule.IsAvailable.Value);
        Assert.Equal(0, SeasonModule.MilestonesCount);
        Assert.False(SeasonModule.IsMilestoneRewardAvailable(0, false));
        Assert.False(SeasonModule.TryGetCurrentSeason(out _));
        Assert.Empty(SeasonModule.GetMilestones());
    }
}
