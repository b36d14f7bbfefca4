/*
 * Walks an Unlocker through Locked, IsUnlocking, JustUnlocked and Unlocked, checking what each
 * step costs and what a restart or reloaded save leaves behind. Each test calls Start, builds a
 * config and then moves the clock or settles payments by hand. The price kind decides how a
 * payment ends: "Held" waits for Held.Settle, "Coins" is taken from the balance, and "Free" goes
 * through without either. State is saved under a link, so two unlockers built on the same link in
 * one test see the same record.
 */
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Idle;

public sealed class UnlockerTests : IdleTest
{
    private static readonly Link Mine = Link.Create<Link>("Idle/Things/Mine");
    private float discount;

    /// <summary>
    /// The three prices differ (100 to unlock, 1000 to skip, 200 for a cut), so an amount seen in a
    /// payment tells which action was charged. Durations and cuts are in seconds.
    /// </summary>
    private static UnlockerConfig Config(long duration, string kind = "Held", long cut = 600)
    {
        var config = DataAsset.Create<UnlockerConfig>();
        config.defaultStatus = UnlockStatus.Locked;
        config.unlockDuration = duration;
        config.price = Price(kind, 100);
        config.skipUnlockPrice = Price(kind, 1000);
        config.unlockTimeReduction = new TimeReduction { seconds = cut, price = Price(kind, 200) };
        return config;
    }

    /// <summary>
    /// The lambda reads the field at each call, so a test can change the discount after the
    /// unlocker is built.
    /// </summary>
    private Unlocker Unlocker(UnlockerConfig config) => new(Mine, config, () => discount);

    [Fact]
    public void Without_a_wait_a_paid_unlock_is_just_unlocked_and_completing_it_unlocks_it()
    {
        Start();
        var unlocker = Unlocker(Config(0));
        var statuses = new List<UnlockStatus>();
        unlocker.UnlockStatus.OnValueChanged += statuses.Add;

        var unlock = unlocker.Unlock();
        // The first payment is still held here. The second call has to answer false without adding
        // a payment, which the single entry in Held.payments confirms.
        Assert.False(Settled(unlocker.Unlock()));
        Held.Settle(true);
        unlocker.CompleteUnlock();

        Assert.True(Settled(unlock));
        Assert.Single(Held.payments);
        Assert.Equal(new[] { UnlockStatus.JustUnlocked, UnlockStatus.Unlocked }, statuses);
        Assert.Equal(UnlockStatus.Unlocked, unlocker.Record.unlockStatus);
        Assert.Equal(1f, unlocker.GetSkipUnlockDiscount());
    }

    [Fact]
    public void A_cut_costs_its_full_price_while_a_whole_cut_is_left_and_a_skip_pays_the_share_still_to_wait()
    {
        Start();
        var cutting = Unlocker(Config(3600));
        cutting.Unlock();
        Held.Settle(true);
        Assert.Equal((UnlockStatus.IsUnlocking, 3600L, 0f), (cutting.UnlockStatus.Value, cutting.GetTimeTillUnlock(), cutting.GetTimeReductionDiscount()));

        Clock.Advance(3300);
        // Of 3600 seconds 300 are left, half of the 600 a cut takes off, so half the price is
        // waived. The payment below keeps its amount of 200 and carries the 0.5 separately.
        Assert.Equal(0.5f, cutting.GetTimeReductionDiscount());
        cutting.ReduceUnlockWaitTime();
        Held.Settle(true);
        Assert.Equal((200, 0.5f), ((int)Held.payments[^1].Amount.Value, Held.payments[^1].Discount));
        Assert.Equal(UnlockStatus.JustUnlocked, cutting.UnlockStatus.Value);

        // A link of its own keeps this unlocker from picking up the record just saved under Mine.
        var skipping = new Unlocker(Link.Create<Link>("Idle/Things/Farm"), Config(3600, "Coins"), () => 0f);
        skipping.Unlock();
        Clock.Advance(2700);
        // 2700 of 3600 seconds have passed, so 0.75 is waived and the skip costs 1000 × 0.25 =
        // 250.
        Assert.Equal(0.75f, skipping.GetSkipUnlockDiscount());
        Assert.True(Settled(skipping.SkipUnlockWaitTime()));
        Assert.Equal(UnlockStatus.JustUnlocked, skipping.UnlockStatus.Value);
        Assert.Equal(1000 - 100 - 250, (int)Coins.Amount.Value.Value);
    }

    [Fact]
    public void Calls_in_the_wrong_status_answer_false_and_pay_nothing()
    {
        Start();
        var cases = new (UnlockStatus Status, Func<Unlocker, IPromise<bool>> Call)[]
        {
            (UnlockStatus.IsUnlocking, u => u.Unlock()), (UnlockStatus.JustUnlocked, u => u.Unlock()), (UnlockStatus.Unlocked, u => u.Unlock()),
            (UnlockStatus.Locked, u => u.SkipUnlockWaitTime()), (UnlockStatus.JustUnlocked, u => u.SkipUnlockWaitTime()), (UnlockStatus.Unlocked, u => u.SkipUnlockWaitTime()),
            (UnlockStatus.Locked, u => u.ReduceUnlockWaitTime()), (UnlockStatus.JustUnlocked, u => u.ReduceUnlockWaitTime()), (UnlockStatus.Unlocked, u => u.ReduceUnlockWaitTime()),
        };
        foreach (var (status, call) in cases)
        {
            // Saving comes before construction because the unlocker takes its status from the
            // stored record.
            Core.Storage!.Save(new Unlocker.State { unlockStatus = status, unlockTimestamp = Now + 100 }, Mine);
            var unlocker = Unlocker(Config(3600));
            Assert.Equal((status, false), (unlocker.UnlockStatus.Value, Settled(call(unlocker))));
        }
        Assert.Empty(Held.payments);
    }

    [Fact]
    public void The_wait_ends_on_the_clock_at_its_second_and_discounts_stay_shares()
    {
        Start();
        var unlocker = Unlocker(Config(10, "Free"));
        unlocker.Unlock();

        Clock.Tick(9);
        Assert.Equal(UnlockStatus.IsUnlocking, unlocker.UnlockStatus.Value);
        Clock.Tick(1);
        Assert.Equal(UnlockStatus.JustUnlocked, unlocker.UnlockStatus.Value);

        // Discounts are held between 0 and 1, and NaN counts as no discount.
        foreach (var (asked, given) in new[] { (5f, 1f), (-3f, 0f), (float.NaN, 0f), (0.25f, 0.25f) })
        {
            discount = asked;
            Assert.Equal(given, unlocker.GetUnlockDiscount());
        }
    }

    [Fact]
    public void A_wait_that_passed_while_the_game_was_closed_is_over_once_loaded_and_a_reloaded_save_is_followed()
    {
        Start();
        Unlocker(Config(60, "Free")).Unlock();
        RestartProcess();

        Clock.Advance(61);
        var unlocker = Unlocker(Config(60, "Free"));
        Assert.Equal(UnlockStatus.JustUnlocked, unlocker.UnlockStatus.Value);

        var storage = Core.Storage!;
        // The raw save is taken from what was written, so writing first makes it hold
        // JustUnlocked. Loading it after CompleteUnlock must move the living unlocker back.
        storage.WriteSaveToDisk();
        var justUnlocked = storage.GetRawCompressedSave();
        unlocker.CompleteUnlock();
        storage.LoadRawSave(justUnlocked);

        Assert.Equal(UnlockStatus.JustUnlocked, unlocker.UnlockStatus.Value);
        unlocker.CompleteUnlock();
        Assert.Equal(UnlockStatus.Unlocked, unlocker.Record.unlockStatus);
    }
}
