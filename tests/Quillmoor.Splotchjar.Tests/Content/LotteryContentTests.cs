/*
 * Checks the lottery configuration in the back end's title seed, which SeedText reads from the
 * Backend folder under the content root. One test parses it into settings and compares the amounts
 * the wheel can draw with those its sectors show; the other compares its raw JSON with the game's
 * local copy.
 */
using Engine.Assets;
using Newtonsoft.Json.Linq;
using Quillmoor.FortuneWheel;
using Quillmoor.Splotchjar.Tests.Support;
using Splotchjar.Backend.Lottery;
using Splotchjar.Backend.Titles;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>The lotteries the game ships: the back end's title seed and the game's own copy of the configuration.</summary>
public sealed class LotteryContentTests : SplotchjarTest
{
    private static string Root => AssetCatalogue.ContentRoot!;

    private static string SeedText() => TitleCatalogue.Load(Path.Combine(Root, "Backend")).Find("SPLOTCH")!.TitleData[LotterySettings.TitleDataKey];

    [Fact]
    public void Every_prize_the_server_can_draw_for_the_wheel_is_one_its_eight_sectors_show()
    {
        var settings = LotterySettings.Parse(SeedText());
        var wheel = settings.FindInstant(FortuneWheelWindow.LOTTERY_ID)!;

        // Rebuilds the sectors: the first reward, then consolation amounts upwards until eight
        // differ. A first reward of 100 with consolations 5 to 20 shows 100 and 5 to 11, so a
        // drawn 12 would fail.
        var shown = new HashSet<int> { wheel.PossibleRewards[0].Amount };
        for (var amount = wheel.MinConsolatoryPrize; amount <= wheel.MaxConsolatoryPrize && shown.Count < 8; amount++)
            shown.Add(amount);
        // Rewards with no chance are left out; the + 1 makes the consolation range include its
        // maximum.
        var drawable = wheel.PossibleRewards.Where(r => r.Chance > 0).Select(r => r.Amount)
            .Concat(Enumerable.Range(wheel.MinConsolatoryPrize, wheel.MaxConsolatoryPrize - wheel.MinConsolatoryPrize + 1));
        Assert.All(drawable, amount => Assert.Contains(amount, shown));
        Assert.True(wheel.MaximumAttempts > 0 && wheel.CooldownMinutes > 0);
        Assert.NotNull(settings.RequireDaily());
        Assert.Contains(settings.SlotMachine!.Slots, s => s.Chance > 0);
    }

    [Fact]
    public void The_games_own_configuration_is_the_title_seeds()
    {
        var local = JObject.Parse(File.ReadAllText(Path.Combine(Root, "Configs", "LotteryConfig.json")));
        // This switch exists only in the local copy, so it must go before the two are compared
        // whole.
        local.Remove("enableDebugLog");

        Assert.True(JToken.DeepEquals(JObject.Parse(SeedText()), local), "Configs/LotteryConfig differs from the title seed's LotteryConfig");
    }
}
