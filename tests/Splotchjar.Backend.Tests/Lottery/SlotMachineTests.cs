/*
 * Rolls the slot machine with a starting balance of 100 and checks the reply and the stored
 * balance, both for refused bets and for paid rolls. Draws.Script picks the slot, so each payout
 * can be worked out by hand.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Lottery;

public sealed class SlotMachineTests : BackendTest
{
    /// <summary>
    /// Three equal chances of 1, so a scripted draw of 0, 1 or 2 picks the slot at that index.
    /// </summary>
    private const string Config = """
        { "slotMachine": { "slots": [ { "chance": 1, "multiplier": 0 }, { "chance": 1, "multiplier": 2.5 }, { "chance": 1, "multiplier": 0.29 } ] } }
        """;

    public SlotMachineTests() => SetTitleData(LotterySettings.TitleDataKey, Config);

    private JsonNode Roll(string ticket, string parameter) => Execute(ticket, "RollSlotMachine", parameter)["FunctionResult"]!;

    [Theory]
    [InlineData("{\"bet\":0}", "A bet is more than 0.")]
    [InlineData("{\"bet\":-5}", "A bet is more than 0.")]
    [InlineData("{\"bet\":101}", "The bet of 101 is more than the balance of 100.")]
    [InlineData("{\"bet\":\"10\"}", "The bet is { \"bet\": a whole number }.")]
    [InlineData("{}", "The bet is { \"bet\": a whole number }.")]
    public void A_bet_of_nothing_or_more_than_the_balance_is_refused_with_400_and_draws_nothing(string parameter, string error)
    {
        var login = Login();
        Server.Database.SetWallet(PlayerId(login), 100, "US");

        var reply = Roll(Ticket(login), parameter);

        Assert.Equal(400, (int)reply["code"]!);
        Assert.Equal(error, (string)reply["error"]!);
        Assert.Equal(100, Server.Database.FindPlayer(PlayerId(login))!.RubyCredits);
        // The bet is checked before the draw, so a refused roll does not shift the sequence for
        // later ones.
        Assert.Equal(0, Draws.Taken);
    }

    /// <summary>
    /// First row: 40 * 2.5 = 100, and 100 - 40 + 100 = 160. In the last, 0.29 * 100 comes out just
    /// under 29 in doubles, so plain truncation would pay 28; the row demands 29.
    /// </summary>
    [Theory]
    [InlineData(1, 40, 2.5, 100, 160)]
    [InlineData(0, 40, 0, 0, 60)]
    [InlineData(2, 100, 0.29, 29, 29)]
    public void A_roll_pays_the_bet_times_the_slots_multiplier_rounded_down_and_the_balance_is_balance_less_bet_plus_prize(
        int slot, int bet, double multiplier, int reward, int balance)
    {
        var login = Login();
        Server.Database.SetWallet(PlayerId(login), 100, "US");
        Draws.Script(slot);

        var reply = Roll(Ticket(login), "{\"bet\":" + bet + "}");

        Assert.Equal(200, (int)reply["code"]!);
        Assert.Equal(multiplier, (double)reply["multiplier"]!, 6);
        Assert.Equal(reward, (int)reply["reward"]!);
        Assert.Equal(balance, (int)reply["wallet"]!["rubyCredits"]!);
        Assert.Equal("US", (string)reply["wallet"]!["country"]!);
        Assert.Equal(balance, Server.Database.FindPlayer(PlayerId(login))!.RubyCredits);
    }
}
