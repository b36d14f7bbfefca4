/*
 * Checks how a shop subscription gathers one bonus per local midnight, when a claim pays them out
 * and what the saved stamp does when the clock or its text goes wrong. The tests replace the
 * module's LocalNow with a time they move by hand, then ask for the waiting amount, which itself
 * brings the count up to date. StartOwned sets up a bought "FreeSub"; the store subscription "Vip"
 * is driven by the shared test Clock instead, because its holding time has to run out as well.
 */
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Shop;

public sealed class SubscriptionTests : ShopTest
{
    private DateTime local;

    /// <summary>
    /// The lambda captures the field, not its value, so a later assignment to local moves the
    /// module's clock without setting LocalNow again. It is installed before the purchase so that
    /// the buying day is taken from the same clock. Clearing the grants afterwards keeps anything
    /// the purchase itself gave out of later counts.
    /// </summary>
    private void StartOwned(DateTime at)
    {
        StartShop();
        local = at;
        ShopModule.LocalNow = () => local;
        Assert.Equal(TransactionResult.Success, Bought("FreeSub"));
        TestReward.Granted.Clear();
    }

    private int Bonuses => ShopModule.GetSubscriptionBonusesAmount(ItemLink("FreeSub"));

    /// <summary>
    /// Midnights count, not spans of 24 hours: from 31 January 23:00 to 1 February 00:30 is ninety
    /// minutes, yet it adds one to the bonus of the buying day, giving 2. The third row crosses
    /// three midnights and gives 4. The last row goes back from 23:00 to 00:30 on the same day and
    /// stays at 1. Reading twice shows that a second look on the same day adds nothing.
    /// </summary>
    [Theory]
    [InlineData(2030, 1, 31, 2030, 2, 1, 2)]
    [InlineData(2030, 12, 31, 2031, 1, 1, 2)]
    [InlineData(2030, 12, 30, 2031, 1, 2, 4)]
    [InlineData(2030, 3, 10, 2030, 3, 10, 1)]
    public void Bonuses_come_one_per_local_midnight_across_months_and_years(int y0, int m0, int d0, int y1, int m1, int d1, int expected)
    {
        StartOwned(new DateTime(y0, m0, d0, 23, 0, 0));
        Assert.Equal(1, Bonuses);
        Assert.Equal(1, Bonuses);
        local = new DateTime(y1, m1, d1, 0, 30, 0);
        Assert.Equal(expected, Bonuses);
        Assert.Equal(expected, Bonuses);
    }

    [Fact]
    public void A_clock_set_back_adds_nothing_and_does_not_move_the_stamp_back()
    {
        StartOwned(new DateTime(2030, 5, 10, 12, 0, 0));
        // Takes the bonus of the buying day, so the counts below start from 0.
        ShopModule.ClaimSubscriptionBonus(ItemLink("FreeSub"));
        local = new DateTime(2030, 5, 1, 12, 0, 0);
        Assert.Equal(0, Bonuses);
        // The 9th lies after the 1st just looked up but before the stamp of the 10th. Had the look
        // on the 1st moved the stamp back, eight bonuses would show here.
        local = new DateTime(2030, 5, 9, 12, 0, 0);
        Assert.Equal(0, Bonuses);
        local = new DateTime(2030, 5, 11, 12, 0, 0);
        Assert.Equal(1, Bonuses);
    }

    [Fact]
    public void Claiming_three_grants_every_reward_three_times_in_order_and_leaves_none()
    {
        StartOwned(new DateTime(2030, 5, 10, 12, 0, 0));
        Assert.Equal(1, Bonuses);
        // Two midnights on top of the buying day's bonus make three.
        local = local.AddDays(2);
        Assert.Equal(3, Bonuses);
        Assert.True(ShopModule.CanClaimSubscriptionBonus(ItemLink("FreeSub")));
        ShopModule.ClaimSubscriptionBonus(ItemLink("FreeSub"));

        Assert.Equal(new[] { "A", "B", "A", "B", "A", "B" }, TestReward.Granted.Select(g => g.Split('@')[0]));
        Assert.Equal(0, Bonuses);
        ShopModule.ClaimSubscriptionBonus(ItemLink("FreeSub"));
        Assert.Equal(6, TestReward.Granted.Count);
    }

    [Fact]
    public void Nothing_accrues_or_is_claimed_for_what_is_not_owned_or_not_a_subscription()
    {
        StartShop();
        Assert.Equal(0, ShopModule.GetSubscriptionBonusesAmount(ItemLink("Vip")));
        ShopModule.ClaimSubscriptionBonus(ItemLink("Vip"));
        Bought("Free");
        ShopModule.ClaimSubscriptionBonus(ItemLink("Free"));
        // These two come from buying "Free" itself; neither claim added to them.
        Assert.Equal(new[] { "A", "B" }, TestReward.Granted.Select(g => g.Split('@')[0]));
        Assert.Empty(ShopModule.State.subscriptionClaims);

        // A store subscription accrues while the store holds it active.
        Bought("Vip");
        Assert.Equal(1, ShopModule.GetSubscriptionBonusesAmount(ItemLink("Vip")));
    }

    [Fact]
    public void A_store_subscription_earns_one_bonus_per_midnight_it_was_held_kept_after_it_ran_out_and_none_for_days_between()
    {
        StartShop();
        // Local time is derived from the test Clock, so one jump moves both the calendar that
        // counts midnights and the time for which the store holds the subscription.
        ShopModule.LocalNow = () => DateTimeOffset.FromUnixTimeSeconds(Clock.Now.Value).ToLocalTime().DateTime;
        const long day = 86400;
        int Waiting() => ShopModule.GetSubscriptionBonusesAmount(ItemLink("Vip"));

        Assert.Equal(TransactionResult.Success, Bought("Vip"));
        Assert.Equal(1, Waiting());
        Clock.Jump(3 * day);
        Assert.Equal(4, Waiting());
        ShopModule.ClaimSubscriptionBonus(ItemLink("Vip"));
        Assert.Equal(0, Waiting());

        // The week runs out four midnights later; looked up long after, those four still wait.
        Clock.Jump(10 * day);
        Assert.Equal(4, Waiting());
        TestReward.Granted.Clear();
        ShopModule.ClaimSubscriptionBonus(ItemLink("Vip"));
        // Four bonuses of two rewards, A and B, make eight grants.
        Assert.Equal(8, TestReward.Granted.Count);

        // Bought again a month later: the month it was not held brings nothing.
        Clock.Jump(30 * day);
        Assert.Equal(TransactionResult.Success, Bought("Vip"));
        // Unlike the first purchase, buying again brings no bonus at once; the next one comes with
        // the next midnight.
        Assert.Equal(0, Waiting());
        Clock.Jump(day);
        Assert.Equal(1, Waiting());
    }

    [Fact]
    public void An_unreadable_stamp_counts_one_and_is_replaced()
    {
        StartOwned(new DateTime(2030, 5, 10, 12, 0, 0));
        Assert.Equal(1, Bonuses);
        // The broken stamp adds one to the bonus already waiting, giving 2. The second look stays
        // at 2 because the first has written a readable stamp; otherwise each look would add
        // another.
        ShopModule.State.subscriptionClaims[0].lastClaimTimestamp = "not a date";
        Assert.Equal(2, Bonuses);
        Assert.Equal(2, Bonuses);
    }

    /// <summary>
    /// The offset is counted from midnight at the start of 2 June. Exactly at midnight a whole day
    /// is left, not 0; half a second before it the answer is already 0; at noon it is 43200.
    /// </summary>
    [Theory]
    [InlineData(0, 86400)]
    [InlineData(-500, 0)]
    [InlineData(43_200_000, 43200)]
    public void Seconds_to_the_next_local_midnight(long millisecondsFromMidnight, long expected)
    {
        StartShop();
        ShopModule.LocalNow = () => new DateTime(2030, 6, 2).AddMilliseconds(millisecondsFromMidnight);
        Assert.Equal(expected, ShopModule.GetSecondsTillNextSubscriptionBonus());
    }
}
