/*
 * Checks how an inventory item's amount changes and how it is kept. Each test starts the economy
 * without ads and store, then works on the items the base class offers as Coins and Keys. Changes
 * go in through Add, Take, Withdraw, ResetState or a loaded save, and are read back from the live
 * amount, its change events and the stored record. The tests on saved data also cross a restart or
 * compare the save's exact text.
 */
using System.Numerics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.SharedData.Inventory;
using Quillmoor.Core.Tests.Support;

namespace Quillmoor.Core.Tests.Economy;

public sealed class InventoryTests : EconomyTest
{
    // The coins' record as every version has written it: the field names and the type name are the save's.
    private const string StoredCoins =
        "{\"link\":\"" + CoinsAddress + "\",\"item\":{\"$type\":\"Quillmoor.Core.SharedData.Inventory.InventoryItemState, Quillmoor.Core\","
        + "\"amount\":{\"stringValue\":\"{0}\"}}}";

    /// <summary>
    /// Replace is used because string.Format would read the JSON's own braces as format items and
    /// throw.
    /// </summary>
    private static string StoredCoinsOf(string amount) => StoredCoins.Replace("{0}", amount, StringComparison.Ordinal);

    [Theory]
    // held, cap, add → amount
    [InlineData(8, 10, 5, 10)]
    [InlineData(8, 0, 5, 13)]
    [InlineData(2, 0, -5, -3)]
    [InlineData(10, 10, 0, 10)]
    public void Add_clamps_to_a_set_cap_only_and_accepts_any_sign(int held, int cap, int add, int expected)
    {
        StartEconomy(withAds: false, withStore: false);
        var item = (InventoryItem)Coins;
        item.maxAmount = cap;
        // Brings the balance to the held value whatever it was. The cap is already set here, so
        // held must not exceed it, and the listener comes later so that this step is not counted.
        item.Add(held - (int)CoinsHeld);
        var raised = 0;
        item.Amount.OnValueChanged += _ => raised++;

        item.Add(add);

        Assert.Equal(expected, (int)CoinsHeld);
        // One event comes even when nothing changes, as in the row that adds 0 to a full 10.
        Assert.Equal(1, raised);
        // A cap of 0 means no cap, so 13 held with cap 0 is not maxed out.
        Assert.Equal(cap > 0 && expected >= cap, item.IsMaxedOut);
    }

    [Fact]
    public void Take_and_withdraw_refuse_more_than_held_without_an_event_and_settle_at_once()
    {
        StartEconomy(withAds: false, withStore: false);
        Coins.Add(5);
        var raised = 0;
        Coins.Amount.OnValueChanged += _ => raised++;

        Assert.False(Coins.Take(6));
        var refused = Coins.Withdraw(6);
        Assert.Equal(0, raised);
        // A refusal is a resolved promise carrying false, not a rejection, and it is there without
        // stepping a frame.
        Assert.Equal(PromiseState.Resolved, refused.CurrentState);
        // Starts as null because Assert.False also fails on null, which catches a callback that
        // did not run.
        bool? answer = null;
        refused.Done(v => answer = v);
        Assert.False(answer);

        Assert.True(Coins.Take(5));
        Assert.Equal(0, (int)CoinsHeld);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Amounts_start_from_the_initial_amount_and_survive_a_restart_beyond_64_bits()
    {
        StartEconomy(withAds: false, withStore: false);
        Assert.Equal(1, (int)Keys.Amount.Value.Value);
        // 2^70 + 7 is 1180591620717411303431, far above the largest 64-bit value.
        var huge = BigInteger.Pow(2, 70) + 7;
        Coins.Add(huge);
        Keys.Add(1);

        RestartProcess();

        Assert.Equal(huge, CoinsHeld);
        // The initial 1 plus the added 1. The initial amount is not granted again on restart.
        Assert.Equal(2, (int)Keys.Amount.Value.Value);
        Assert.True(Core.Storage!.Exists<InventoryItemState>(CoinsLink));
        // This full name is what the save holds under "$type", so moving or renaming the type
        // would break the match with stored records.
        Assert.Equal("Quillmoor.Core.SharedData.Inventory.InventoryItemState", typeof(InventoryItemState).FullName);
    }

    [Fact]
    public void A_stored_amount_reads_in_and_every_change_is_written_as_saves_always_were()
    {
        StartEconomy(withAds: false, withStore: false);
        var storage = (SaveStorageManager)Core.Storage!;
        Coins.Add(3);
        var heard = new List<string>();
        Coins.Amount.OnValueChangedDelta += (before, after) => heard.Add(before.Value + "->" + after.Value);

        storage.LoadRawSave(Json.Compress("{\"version\":3,\"timestamp\":1700000000,\"id\":\"default_save\",\"items\":[" + StoredCoinsOf("1180591620717411303431") + "]}"));
        Coins.Add(5);
        // A credit made while the save is written, after the records were handed over, is in that write.
        storage.OnBeforeSave += () => Coins.Add(1);
        storage.WriteSaveToDisk();

        // Loading replaces the 3 and is heard as one change on the same listener; then come the 5
        // and the 1 credited during the write.
        Assert.Equal(new[] { "3->1180591620717411303431", "1180591620717411303431->1180591620717411303436", "1180591620717411303436->1180591620717411303437" }, heard);
        Assert.Contains(StoredCoinsOf("1180591620717411303437"), Json.Decompress(storage.GetRawCompressedSave()), StringComparison.Ordinal);
        Assert.Equal("1180591620717411303437", SavedCoins());
        Assert.Equal(BigInteger.Parse("1180591620717411303437", System.Globalization.CultureInfo.InvariantCulture), storage.Load<InventoryItemState>(CoinsLink).amount.Value);
    }

    [Fact]
    public void A_reset_empties_the_amount_and_its_record_alike_and_the_old_listeners_hear_no_more()
    {
        StartEconomy(withAds: false, withStore: false);
        var item = (InventoryItem)Coins;
        item.Add(40);
        Core.Storage!.WriteSaveToDisk();
        var oldHeard = 0;
        item.Amount.OnValueChanged += _ => oldHeard++;

        item.ResetState();

        Assert.Equal(0, (int)item.Amount.Value.Value);
        Assert.Equal(0, (int)Core.Storage.Load<InventoryItemState>(CoinsLink).amount.Value);
        item.Add(2);
        // Adding after the reset must still reach the stored record, so the item and its record
        // stay tied.
        Assert.Equal(2, (int)Core.Storage.Load<InventoryItemState>(CoinsLink).amount.Value);
        Assert.Equal(0, oldHeard);
    }
}
