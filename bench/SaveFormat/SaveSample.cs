/*
 * Makes the save that the save benchmarks and the size columns work on. The content depends only
 * on the record count, so separate calls with one count describe the same records.
 */
using System.Numerics;
using Lumenkit.Core;

namespace Splotchjar.Bench.SaveFormat;

/// <summary>A save of the given number of records, shaped like the game's own state.</summary>
public static class SaveSample
{
    public static SaveStorageManager.SaveItemsContainer Build(int records)
    {
        // Runs on every Build, so registering the same types repeatedly has to stay harmless.
        SaveTypeRegistry.Register(typeof(ProgressRecord), typeof(ItemRecord));
        var container = new SaveStorageManager.SaveItemsContainer { version = 12, timestamp = 1_700_000_000, id = "default_save" };
        // Every tenth record is a ProgressRecord with no link, so 50 records hold 5 of them and 45
        // items. The link below repeats the same test and must change with it. Record 31 gets
        // amount 3^31, unlocked false, cooldown 1860 and a link ending in Item31. The larger
        // powers go beyond 64 bits, hence BigInteger.
        for (var i = 0; i < records; i++)
        {
            // Mostly records kept under a link (items, skins, quests), a few without one.
            object item = i % 10 == 0
                ? new ProgressRecord { completedLevels = i, coins = BigInteger.Pow(7, i % 60), lastVisit = new UnixTimestamp(1_700_000_000 + i) }
                : new ItemRecord { amount = BigInteger.Pow(3, i % 80), unlocked = i % 3 == 0, cooldown = i * 60, tag = "item_" + i };
            container.items.Add(new SaveStorageManager.LinkedItem { link = i % 10 == 0 ? SaveStorageManager.NOT_LINKED : "Configs/Shop/Items/Item" + i, item = item });
        }
        return container;
    }

    public sealed class ProgressRecord
    {
        public int completedLevels;
        public BigNumber coins;
        public UnixTimestamp lastVisit;
        public List<int> levelStars = new() { 3, 2, 3, 1 };
    }

    public sealed class ItemRecord
    {
        public BigNumber amount;
        public bool unlocked;
        public UnixDuration cooldown;
        public string? tag;
    }
}
