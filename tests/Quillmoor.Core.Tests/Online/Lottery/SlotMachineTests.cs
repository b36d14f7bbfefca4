/*
 * Drives the slot machine through the client and a test server, comparing the reply, the wallet
 * and the stored row. Each case starts the lottery, sets the balance on the server and refreshes
 * the wallet, because the client checks a bet against its own copy before it sends a roll.
 */
using Quillmoor.Core.Tests.Support;
using Quillmoor.Lottery;

namespace Quillmoor.Core.Tests.Lotteries;

public sealed class SlotMachineTests : LotteryTest
{
    private int Rolls => Server.CountOf("ExecuteCloudScript", SlotMachineHandler.RollFunction);

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    [InlineData(101)]
    public void A_bet_of_nothing_or_beyond_the_balance_fails_without_a_request(int bet)
    {
        StartLottery();
        Server.Database.SetWallet(Row.Id, 100, "US");
        Await(Wallet.Refresh());

        Assert.Equal(new SlotMachineResult(false, 0f, 0), Reply(Lottery.SlotMachine.Spin(bet)));
        Assert.Equal(0, Rolls);
    }

    [Fact]
    public void A_roll_takes_the_servers_balance_and_a_refused_one_fails_and_leaves_the_balance_alone()
    {
        StartLottery();
        Server.Database.SetWallet(Row.Id, 100, "US");
        Await(Wallet.Refresh());

        Cloud.Draws.Script(1);
        Assert.Equal(new SlotMachineResult(true, 2.5f, 100), Reply(Lottery.SlotMachine.Spin(40)));
        // The bet leaves and the prize comes in: 100 - 40 + 40 × 2.5 = 160.
        Assert.Equal(160, Wallet.Credits.Value);
        Assert.Equal(160, Row.RubyCredits);

        // The server's balance fell meanwhile: it refuses the bet the client thought affordable.
        Server.Database.SetWallet(Row.Id, 10, "US");
        Assert.Equal(new SlotMachineResult(false, 0f, 0), Reply(Lottery.SlotMachine.Spin(50)));
        Assert.Equal(160, Wallet.Credits.Value);
        // The refused spin counts as a roll too, which shows that the server turned it down and
        // not the client's own check.
        Assert.Equal(2, Rolls);
        Assert.Equal(Lottery.Config.slotMachine, Lottery.SlotMachine.GetConfig());
    }
}
