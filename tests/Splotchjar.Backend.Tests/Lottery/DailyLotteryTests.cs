/*
 * Plays the daily raffle through its three script functions, which read its state, register a
 * ticket and claim the reward, under the small configuration set in the constructor. No timer
 * draws a raffle: the first of these requests after its time does. The tests therefore move the
 * clock with Later, script the draws, and only then send the request that is to draw. Later also
 * returns a new session ticket, which must replace the old one.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Lottery;

public sealed class DailyLotteryTests : BackendTest
{
    private const long Day = 86400;

    /// <summary>
    /// Four numbers out of ten, three tickets a raffle, two raffles of history. Three hits have no
    /// reward entry.
    /// </summary>
    private const string Config = """
        {
          "dailyLottery": {
            "rewardsPerGuessedNumber": [ { "numbersGuessed": 1, "reward": 5 }, { "numbersGuessed": 2, "reward": 20 }, { "numbersGuessed": 4, "reward": 1000 } ],
            "maximumTicketsPerRaffle": 3, "numbersToPickAmount": 4, "totalNumbersAmount": 10, "historySize": 2, "cooldownHours": 24
          },
          "dayInSeconds": 5184000
        }
        """;

    /// <summary>
    /// The base constructor has already started the server, so the settings are put in place while
    /// it runs.
    /// </summary>
    public DailyLotteryTests() => SetTitleData(LotterySettings.TitleDataKey, Config);

    private long Now => Clock.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Moves the clock on and logs in again, as the sessions last a day.</summary>
    private string Later(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        // Login uses the same custom id each time, so the new session belongs to the same player
        // and the registered tickets still count.
        return Ticket(Login());
    }

    private JsonNode Data(string ticket) => Execute(ticket, "GetDailyLotteryData")["FunctionResult"]!;

    /// <summary>
    /// The numbers go in as raw JSON, which lets a test send a string or a fraction in place of a
    /// proper list.
    /// </summary>
    private JsonNode Register(string ticket, string numbers) =>
        Execute(ticket, "RegisterDailyLottery", "{\"id\":0,\"numbers\":" + numbers + "}")["FunctionResult"]!;

    private JsonNode Claim(string ticket) => Execute(ticket, "ClaimDailyLotteryReward")["FunctionResult"]!;

    private static int[] Ints(JsonNode? array) => array!.AsArray().Select(n => (int)n!).ToArray();

    /// <summary>The raffle's draws that pick 1, 2, 3 and 4 of the ten numbers: each first pick stays in its place.</summary>
    private void DrawOneToFour() => Draws.Script(0, 1, 2, 3);

    [Theory]
    [InlineData("[1,2,3]", "A ticket holds 4 numbers, not 3.")]
    [InlineData("[1,2,3,4,5]", "A ticket holds 4 numbers, not 5.")]
    [InlineData("[0,1,2,3]", "The numbers run from 1 to 10; 0 is not one of them.")]
    [InlineData("[1,2,3,11]", "The numbers run from 1 to 10; 11 is not one of them.")]
    [InlineData("[1,2,2,3]", "A ticket holds each number once.")]
    [InlineData("[1,2,3,4.5]", "The ticket is { \"numbers\": [ whole numbers ] }.")]
    [InlineData("\"1,2,3,4\"", "The ticket is { \"numbers\": [ whole numbers ] }.")]
    public void A_ticket_of_the_wrong_count_range_duplicates_or_shape_is_refused_with_400(string numbers, string error)
    {
        var ticket = Ticket(Login());

        var reply = Register(ticket, numbers);

        // The refusal is the code inside the function's result, not the HTTP status.
        Assert.Equal(400, (int)reply["code"]!);
        Assert.Equal(error, (string)reply["error"]!);
        Assert.Empty(Data(ticket)["tickets"]!.AsArray());
    }

    [Fact]
    public void A_raffle_scheduled_while_the_servers_clock_ran_a_year_ahead_is_drawn_at_most_a_day_from_now()
    {
        var ticket = Ticket(Login());
        // Opens raffle 1, whose schedule the transaction below then overwrites with a time 366
        // days ahead.
        Data(ticket);
        Server.Database.InTransaction(t =>
        {
            LotteryTables.WriteSchedule(t, Title, new LotteryTables.Schedule(1, Now + 366L * 86400));
            return 0;
        });

        var data = Data(ticket);
        // The far time is pulled back to one day from now, and the raffle keeps its id, so nothing
        // was drawn.
        Assert.Equal(Now + Day, (long)data["nextRaffleTimestamp"]!);
        Assert.Equal(1, (int)data["nextRaffleId"]!);
    }

    [Fact]
    public void The_first_request_opens_a_raffle_a_day_ahead_and_a_raffle_takes_at_most_its_tickets()
    {
        var ticket = Ticket(Login());
        // The test's clock moves only when advanced, so the times in the reply can be compared
        // exactly.
        var opened = Now;

        var data = Data(ticket);
        Assert.Equal(1, (int)data["nextRaffleId"]!);
        Assert.Equal(opened + Day, (long)data["nextRaffleTimestamp"]!);
        Assert.False((bool)data["rewardIsReady"]!);
        Assert.Equal(opened, (long)data["now"]!);

        Assert.Equal(200, (int)Register(ticket, "[1,2,3,4]")["code"]!);
        Register(ticket, "[1,2,9,10]");
        var third = Register(ticket, "[5,6,7,8]");
        // The server numbers the tickets itself; each was sent with id 0.
        Assert.Equal([1, 2, 3], third["data"]!["tickets"]!.AsArray().Select(t => (int)t!["id"]!));
        var fourth = Register(ticket, "[1,5,6,7]");
        Assert.Equal(400, (int)fourth["code"]!);
        Assert.Equal("A raffle takes at most 3 tickets.", (string)fourth["error"]!);
    }

    [Fact]
    public void A_raffle_is_drawn_by_the_first_request_after_its_time_and_its_claim_scores_credits_and_keeps_a_capped_history()
    {
        var login = Login();
        var ticket = Ticket(login);
        var drawTime = (long)Data(ticket)["nextRaffleTimestamp"]!;
        Register(ticket, "[1,2,3,4]");
        Register(ticket, "[1,2,9,10]");
        Register(ticket, "[5,6,7,8]");
        Assert.Equal(400, (int)Claim(ticket)["code"]!);

        ticket = Later(Day + 60);
        // Scripted after the login in Later, so that the next request is the one that uses these
        // draws.
        DrawOneToFour();
        var due = Data(ticket);
        Assert.True((bool)due["rewardIsReady"]!);
        // Until the reward is claimed, the reply keeps showing the time of the raffle already
        // drawn.
        Assert.Equal(drawTime, (long)due["nextRaffleTimestamp"]!);
        // All four scripted draws are used up, which shows that reading the data was enough to
        // draw the raffle.
        Assert.Equal(0, Draws.Pending);
        var refused = Register(ticket, "[1,2,3,5]");
        Assert.Equal("Claim the reward of the last raffle first.", (string)refused["error"]!);

        var claim = Claim(ticket);
        Assert.Equal(200, (int)claim["code"]!);
        Assert.Equal([1, 2, 3, 4], Ints(claim["raffle"]!["numbers"]));
        Assert.Equal(drawTime, (long)claim["raffle"]!["timestamp"]!);
        // Against the drawn 1, 2, 3, 4 the tickets hit four, two and no numbers: 1000 + 20 + 0 =
        // 1020.
        Assert.Equal([4, 2, 0], claim["ticketResults"]!.AsArray().Select(r => (int)r!["numbersGuessed"]!));
        Assert.Equal([1000, 20, 0], claim["ticketResults"]!.AsArray().Select(r => (int)r!["reward"]!));
        Assert.Equal(1020, (int)claim["totalReward"]!);
        Assert.Equal(1020, (int)claim["wallet"]!["rubyCredits"]!);
        Assert.Equal(1020, Server.Database.FindPlayer(PlayerId(login))!.RubyCredits);
        var after = claim["data"]!;
        Assert.Empty(after["tickets"]!.AsArray());
        Assert.Equal(2, (int)after["nextRaffleId"]!);
        // Counted from the raffle's scheduled time, not from the claim a minute later, so the
        // schedule does not drift.
        Assert.Equal(drawTime + Day, (long)after["nextRaffleTimestamp"]!);
        Assert.Equal(1, (int)after["raffleHistory"]![0]!["id"]!);
        Assert.Equal(400, (int)Claim(ticket)["code"]!);

        // Two more raffles with a ticket each: the history keeps the last two.
        for (var raffle = 2; raffle <= 3; raffle++)
        {
            Register(ticket, "[1,6,7,8]");
            ticket = Later(Day);
            DrawOneToFour();
            // No read comes first here: the claim itself draws the due raffle. The ticket hits
            // only the 1, which pays 5.
            Assert.Equal(5, (int)Claim(ticket)["totalReward"]!);
        }
        var history = Data(ticket)["raffleHistory"]!.AsArray();
        Assert.Equal([2, 3], history.Select(h => (int)h!["id"]!));
        // 1020 from the first raffle and 5 from each of the two later ones.
        Assert.Equal(1030, Server.Database.FindPlayer(PlayerId(login))!.RubyCredits);
    }

    [Fact]
    public void Days_without_requests_draw_one_raffle_and_set_the_next_on_the_schedule_after_now()
    {
        var ticket = Ticket(Login());
        var first = (long)Data(ticket)["nextRaffleTimestamp"]!;

        var data = Data(Later(3.5 * Day));

        Assert.Equal(2, (int)data["nextRaffleId"]!);
        // The first raffle was due after 1 day and the clock stands at 3.5; whole days added to
        // its time give 2, 3 and 4, and day 4 is the first still ahead, three days after the
        // first.
        Assert.Equal(first + 3 * Day, (long)data["nextRaffleTimestamp"]!);
        Assert.True((long)data["nextRaffleTimestamp"]! > (long)data["now"]!);
        // Four draws make one raffle, so the missed days were not drawn one by one.
        Assert.Equal(4, Draws.Taken);
        // No ticket was registered, so the drawn raffle leaves nothing to claim.
        Assert.False((bool)data["rewardIsReady"]!);
    }
}
