/*
 * Enrols a player in the configured instant lotteries and checks the reply, the stored row and the
 * balance against each other. An enrolment passes the checks for id, condition, cooldown and
 * attempts, draws a prize, credits it, counts the attempt and advances lotteries whose condition
 * names the one played. Outcomes are steered by Draws.Script where a test needs a certain prize,
 * and come from the seeded generator otherwise. Cooldowns follow the test's clock.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Lottery;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Lottery;

public sealed class InstantLotteryTests : BackendTest
{
    /// <summary>
    /// Each entry serves a case: fortune_wheel has a cooldown and a consolation prize, super_wheel
    /// opens after two enrolments in fortune_wheel, shares has room for many draws, and broken has
    /// a prize that cannot be won and a consolation range that runs from 9 down to 3.
    /// </summary>
    private const string Config = """
        {
          "instantLotteries": [
            { "id": "fortune_wheel", "maximumAttempts": 2, "cooldownMinutes": 60,
              "possibleRewards": [ { "amount": 100, "chance": 10 } ],
              "condition": { "type": "", "targetAmount": 0 },
              "giveConsolatoryPrize": true, "minConsolatoryPrize": 5, "maxConsolatoryPrize": 7 },
            { "id": "super_wheel", "maximumAttempts": 1, "cooldownMinutes": 0,
              "possibleRewards": [ { "amount": 500, "chance": 100 } ],
              "condition": { "type": "fortune_wheel", "targetAmount": 2 } },
            { "id": "shares", "maximumAttempts": 100000, "cooldownMinutes": 0,
              "possibleRewards": [ { "amount": 50, "chance": 20 }, { "amount": 10, "chance": 30 } ] },
            { "id": "broken", "maximumAttempts": 3, "cooldownMinutes": 0,
              "possibleRewards": [ { "amount": 50, "chance": 0 } ],
              "giveConsolatoryPrize": true, "minConsolatoryPrize": 9, "maxConsolatoryPrize": 3 }
          ]
        }
        """;

    public InstantLotteryTests() => SetTitleData(LotterySettings.TitleDataKey, Config);

    /// <summary>
    /// The parameter is the id as a bare JSON string; an object holding the id is refused with 400.
    /// </summary>
    private JsonNode Enroll(string ticket, string id) => Execute(ticket, "EnrollInstantLottery", "\"" + id + "\"")["FunctionResult"]!;

    private static int Code(JsonNode reply) => (int)reply["code"]!;

    /// <summary>
    /// Reads the stored row directly, so a check does not rest on what the reply claims. The row
    /// holds the id, the attempts made, the unlock time and the condition counter, in that order.
    /// </summary>
    private LotteryTables.InstantRow Row(string player, string id) =>
        Server.Database.InTransaction(t => LotteryTables.ReadInstant(t, player, id));

    private JsonArray States(string ticket) => Execute(ticket, "GetInstantLotteries")["FunctionResult"]!["instantLotteries"]!.AsArray();

    [Fact]
    public void Enrolments_are_refused_by_their_own_code_or_draw_count_credit_and_unlock_in_the_database()
    {
        var login = Login();
        var ticket = Ticket(login);
        var player = PlayerId(login);

        Assert.Equal(404, Code(Enroll(ticket, "nope")));
        // Ids are matched with their case.
        Assert.Equal(404, Code(Enroll(ticket, "Fortune_Wheel")));
        Assert.Equal(400, Code(Execute(ticket, "EnrollInstantLottery", "{\"id\":\"fortune_wheel\"}")["FunctionResult"]!));
        // Refused because fortune_wheel has been played 0 of the 2 times that the condition asks
        // for.
        Assert.Equal(403, Code(Enroll(ticket, "super_wheel")));

        // A draw below the top prize's chance wins it.
        Draws.Script(3);
        var first = Enroll(ticket, "fortune_wheel");
        Assert.Equal(200, Code(first));
        Assert.Equal(100, (int)first["reward"]!);
        Assert.Equal(1, (int)first["state"]!["attemptsMade"]!);
        Assert.Equal(0, (long)first["state"]!["unlockTimestamp"]!);
        Assert.Equal(100, (int)first["wallet"]!["rubyCredits"]!);
        // Playing fortune_wheel raises the counter of super_wheel, so the reply reports that
        // lottery too.
        Assert.Equal("super_wheel", (string)first["affectedLotteries"]![0]!["id"]!);
        Assert.Equal(1, (int)first["affectedLotteries"]![0]!["conditionCounter"]!);
        Assert.Equal(100, Server.Database.FindPlayer(player)!.RubyCredits);
        Assert.Equal(new LotteryTables.InstantRow("fortune_wheel", 1, 0, 0), Row(player, "fortune_wheel"));

        // A draw past every chance pays the consolation, the second draw; the last attempt starts the cooldown.
        Draws.Script(50, 6);
        var second = Enroll(ticket, "fortune_wheel");
        // 60 minutes of cooldown in seconds; the clock has not moved since the enrolment, so the
        // match is exact.
        var unlock = Clock.GetUtcNow().ToUnixTimeSeconds() + 3600;
        Assert.Equal(6, (int)second["reward"]!);
        Assert.Equal(unlock, (long)second["state"]!["unlockTimestamp"]!);
        Assert.Equal(106, Server.Database.FindPlayer(player)!.RubyCredits);
        Assert.Equal(new LotteryTables.InstantRow("super_wheel", 0, 0, 2), Row(player, "super_wheel"));

        Assert.Equal(429, Code(Enroll(ticket, "fortune_wheel")));
        // The counter now stands at the target of 2. The only prize has a chance of 100, so no
        // draw is scripted.
        var super = Enroll(ticket, "super_wheel");
        Assert.Equal(500, (int)super["reward"]!);
        // Without a cooldown the used attempts never come back.
        Assert.Equal(409, Code(Enroll(ticket, "super_wheel")));
        // 100 + 6 + 500; the refused enrolments added nothing.
        Assert.Equal(606, Server.Database.FindPlayer(player)!.RubyCredits);
        Assert.Equal(0, Draws.Pending);
    }

    [Fact]
    public void Attempts_and_the_cooldown_come_back_on_the_first_read_once_the_unlock_time_has_passed()
    {
        var ticket = Ticket(Login());
        Enroll(ticket, "fortune_wheel");
        Enroll(ticket, "fortune_wheel");

        // One second short of the unlock time: still refused, and the attempts still read as used.
        Clock.Advance(TimeSpan.FromMinutes(60) - TimeSpan.FromSeconds(1));
        Assert.Equal(429, Code(Enroll(ticket, "fortune_wheel")));
        Assert.Equal(2, (int)States(ticket)[0]!["attemptsMade"]!);

        Clock.Advance(TimeSpan.FromSeconds(1));
        // Reading the states is enough to give the attempts back; no enrolment is needed first.
        var wheel = States(ticket)[0]!;
        Assert.Equal(0, (int)wheel["attemptsMade"]!);
        Assert.Equal(0, (long)wheel["unlockTimestamp"]!);
        Assert.Equal(["fortune_wheel", "super_wheel", "shares", "broken"], States(ticket).Select(s => (string)s!["id"]!));
        Assert.Equal(200, Code(Enroll(ticket, "fortune_wheel")));
    }

    [Fact]
    public void A_cooldown_set_while_the_servers_clock_ran_a_year_ahead_ends_at_most_one_cooldown_from_now()
    {
        var player = Login();
        var ticket = Ticket(player);
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();
        States(ticket);
        // What two spins made while the clock stood a year ahead left behind.
        Server.Database.InTransaction(t =>
        {
            LotteryTables.WriteInstant(t, PlayerId(player), new LotteryTables.InstantRow("fortune_wheel", 2, now + 365L * 86400 + 3600, 0));
            return 0;
        });

        var wheel = States(ticket)[0]!;
        // The stored time, a year and an hour ahead, is cut to one cooldown of 3600 seconds from
        // now.
        Assert.Equal(now + 3600, (long)wheel["unlockTimestamp"]!);
        Assert.Equal(429, Code(Enroll(ticket, "fortune_wheel")));
        Clock.Advance(TimeSpan.FromMinutes(60));
        Assert.Equal(200, Code(Enroll(ticket, "fortune_wheel")));
    }

    [Fact]
    public void A_draw_that_fails_is_a_script_error_that_counts_no_attempt_and_credits_nothing()
    {
        var login = Login();

        // With a chance of 0 the draw falls through to the consolation prize, whose reversed range
        // makes it fail.
        var reply = Execute(Ticket(login), "EnrollInstantLottery", "\"broken\"");

        Assert.Equal("JavascriptException", (string)reply["Error"]!["Error"]!);
        Assert.Equal(0, Row(PlayerId(login), "broken").AttemptsMade);
        Assert.Equal(0, Server.Database.FindPlayer(PlayerId(login))!.RubyCredits);
    }

    [Fact]
    public void The_same_seed_gives_the_same_prizes_and_many_draws_follow_the_chances()
    {
        var ticket = Ticket(Login());
        // The lottery allows 100000 attempts without a cooldown, so none of the 1000 enrolments is
        // refused.
        var prizes = Enumerable.Range(0, 1000).Select(_ => (int)Enroll(ticket, "shares")["reward"]!).ToList();

        // Chances of 20 and 30 give about 200, 300 and, for no prize, 500 of the 1000 draws; the
        // bounds leave room around that.
        Assert.InRange(prizes.Count(p => p == 50), 150, 250);
        Assert.InRange(prizes.Count(p => p == 10), 240, 360);
        Assert.InRange(prizes.Count(p => p == 0), 440, 560);
        Assert.Equal(prizes.Sum(), Server.Database.Players().Single().RubyCredits);

        // A fresh generator of the server's seed draws the same prizes in the same order.
        var settings = LotterySettings.Parse(Config);
        // Must be the seed that BackendTest gives its ScriptedDraws, and nothing may draw before
        // the enrolments, or the two sequences part.
        var seeded = BackendRandom.Seeded(11);
        // The old prizes only set the number of draws; their values are not used in drawing.
        Assert.Equal(prizes, prizes.Select(_ => LotteryDraws.InstantPrize(settings.FindInstant("shares")!, seeded)));
    }
}
