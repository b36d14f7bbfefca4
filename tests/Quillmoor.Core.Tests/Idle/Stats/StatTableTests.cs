/*
 * Checks how level tables turn a level into a value, for whole numbers, floats and big numbers.
 * Each theory row holds a small table as text, which is parsed once and built into the three
 * number types, so one expected answer proves that they share a lookup rule. Separate facts cover
 * empty tables, the defaults of new upgrade settings and tables read from JSON.
 */
using Lumenkit.Core;

namespace Quillmoor.Core.Tests.Idle;

public sealed class StatTableTests
{
    // Each row: the table's entries as (level or range start, range end, value), the level asked, the answer.
    public static TheoryData<string, int, int> ExactLevels => new()
    {
        { "1:5 2:8", 2, 8 },
        { "1:5 2:8", 7, 8 },
        { "1:5 2:8", 0, 8 },
        { "1:5 2:8", 1, 5 },
        { "3:1 3:2", 3, 1 },
    };

    /// <summary>
    /// The end of a range is excluded: level 10 belongs to 10-20, and 20 belongs to neither range.
    /// Levels outside the ranges take the last entry even when they lie below the first one, so -1
    /// gives 2. Where ranges overlap the earlier entry wins, so 7 gives 1.
    /// </summary>
    public static TheoryData<string, int, int> Ranges => new()
    {
        { "0-10:1 10-20:2", 10, 2 },
        { "0-10:1 10-20:2", 9, 1 },
        { "0-10:1 10-20:2", 20, 2 },
        { "0-10:1 10-20:2", -1, 2 },
        { "0-10:1 5-20:2", 7, 1 },
    };

    /// <summary>
    /// Level 0 lies below the table "1:5 2:8" and still gets 8, the last entry. With level 3 listed
    /// twice, the first of the two answers.
    /// </summary>
    [Theory]
    [MemberData(nameof(ExactLevels))]
    public void Exact_tables_answer_the_first_matching_level_else_the_last_entry(string entries, int level, int expected)
    {
        var rows = entries.Split(' ').Select(e => e.Split(':')).Select(p => (Level: int.Parse(p[0]), Value: int.Parse(p[1]))).ToList();
        var ints = new IntStat { stats = rows.Select(r => new IntStat.Stat { level = r.Level, value = r.Value }).ToList() };
        // The added half would be lost if the float table rounded to whole numbers, and a float
        // holds it exactly, so plain equality works.
        var floats = new FloatStat { stats = rows.Select(r => new FloatStat.Stat { level = r.Level, value = r.Value + 0.5f }).ToList() };
        var bigs = new BigNumberStat { stats = rows.Select(r => new BigNumberStat.Stat { level = r.Level, value = r.Value }).ToList() };

        Assert.Equal(expected, ints.GetValue(level));
        Assert.Equal(expected + 0.5f, floats.GetValue(level));
        Assert.Equal(expected, (int)bigs.GetValue(level).Value);
    }

    [Theory]
    [MemberData(nameof(Ranges))]
    public void Ranged_tables_match_half_open_ranges_else_the_last_entry(string entries, int level, int expected)
    {
        // The dash separates the bounds, so a bound in the text cannot be negative. A negative
        // level is possible because it is passed as its own argument.
        var rows = entries.Split(' ').Select(e => e.Split(':'))
            .Select(p => (From: int.Parse(p[0].Split('-')[0]), Til: int.Parse(p[0].Split('-')[1]), Value: int.Parse(p[1]))).ToList();
        var ints = new IntStatRanged { stats = rows.Select(r => new IntStatRanged.Stat { fromLevel = r.From, tilLevel = r.Til, value = r.Value }).ToList() };
        var floats = new FloatStatRanged { stats = rows.Select(r => new FloatStatRanged.Stat { fromLevel = r.From, tilLevel = r.Til, value = r.Value }).ToList() };
        var bigs = new BigNumberStatRange { stats = rows.Select(r => new BigNumberStatRange.Stat { fromLevel = r.From, tilLevel = r.Til, value = r.Value }).ToList() };

        Assert.Equal(expected, ints.GetValue(level));
        Assert.Equal(expected, floats.GetValue(level));
        Assert.Equal(expected, (int)bigs.GetValue(level).Value);
    }

    [Fact]
    public void Empty_tables_answer_zero_and_new_upgrade_settings_cost_ten_with_no_growth()
    {
        // There is no last entry to fall back on here, so the lookup must answer zero and not
        // throw.
        Assert.Equal(0, new IntStat().GetValue(3));
        Assert.Equal(0f, new FloatStat().GetValue(3));
        Assert.True(new BigNumberStat().GetValue(3).Value.IsZero);
        Assert.Equal(0, new IntStatRanged().GetValue(3));
        Assert.Equal(0f, new FloatStatRanged().GetValue(3));
        Assert.True(new BigNumberStatRange().GetValue(3).Value.IsZero);

        var settings = new UpgradeSettings();
        Assert.Equal(10, (int)settings.baseUpgradeCost.Value);
        Assert.Equal(0f, settings.upgradeCostMultiplier);
    }

    [Fact]
    public void Tables_read_from_asset_text_keep_each_kind_s_field_order()
    {
        var ints = Engine.Assets.DataJson.Read<IntStat>("{ \"stats\": [ { \"level\": 2, \"value\": 7 } ] }");
        // This value is larger than a long can hold and has more digits than a double keeps, so
        // only a reader that goes through the string returns it unchanged.
        var bigs = Engine.Assets.DataJson.Read<BigNumberStatRange>("{ \"stats\": [ { \"value\": { \"stringValue\": \"12345678901234567890\" }, \"fromLevel\": 0, \"tilLevel\": 5 } ] }");

        Assert.Equal(7, ints.GetValue(2));
        Assert.Equal("12345678901234567890", bigs.GetValue(1).Value.ToString());
        // Reordering the fields of either Stat type fails here: IntStat has the level first,
        // FloatStat the value first.
        Assert.Equal(new[] { "level", "value" }, typeof(IntStat.Stat).GetFields().Select(f => f.Name));
        Assert.Equal(new[] { "value", "level" }, typeof(FloatStat.Stat).GetFields().Select(f => f.Name));
    }
}
