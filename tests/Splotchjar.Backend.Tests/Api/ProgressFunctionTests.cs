/*
 * Runs the title's cloud functions end to end: a request goes over HTTP, the server judges it
 * against the title's tracker configuration, and the tests compare the reply with the database
 * row. The constructor writes that configuration, logs one player in and keeps the ticket and
 * player id that the helpers share. Run posts a call and hands back the function's own result,
 * while Quest, Achievement and Upload build the JSON it takes. A refusal by a function arrives as
 * a code inside a successful HTTP reply, so tests read that code rather than the status.
 */
using System.Text.Json.Nodes;
using Splotchjar.Backend.Tests.Support;

namespace Splotchjar.Backend.Tests.Api;

/// <summary>The progress, claim, version and spending functions over the real server, with the title's tracker configuration.</summary>
public sealed class ProgressFunctionTests : BackendTest
{
    /// <summary>
    /// The amounts are small so that sums can be followed by hand: "once" pays 5 at progress 3,
    /// "daily" pays 7 at 10 and then locks for 24 hours, and "levels" pays 4 for its first step and
    /// 9 for its second. Changing a number here changes the expected scores and balances below.
    /// </summary>
    private const string TrackerConfig = """
        { "quests": [
            { "id": "daily", "targetAmount": 10, "repeatable": true, "cooldownHours": 24, "reward": 7 },
            { "id": "once", "targetAmount": 3, "reward": 5 },
            { "id": "again", "targetAmount": 2, "repeatable": true, "reward": 1 } ],
          "achievements": [
            { "id": "levels", "steps": [ { "reward": 4, "startAmount": 0, "targetAmount": 1 }, { "reward": 9, "startAmount": 2, "targetAmount": 5 } ] } ] }
        """;

    /// <summary>
    /// Not readonly, unlike the player id: the cooldown test logs in again after moving the clock
    /// by a day and carries on with the new ticket.
    /// </summary>
    private string ticket;
    private readonly string player;

    public ProgressFunctionTests()
    {
        var title = Server.Titles.Find(Title)!;
        title.TitleData["ProgressTrackerConfig"] = TrackerConfig;
        title.TitleData["LiveVersions"] = "{ \"com.example.game\": \"1.4\" }";
        var login = Login();
        ticket = Ticket(login);
        player = PlayerId(login);
    }

    /// <summary>
    /// The parameter is pasted in as raw JSON, so a caller passes an object, a quoted text or null
    /// exactly as it should travel. Both asserts fail with the reply's text when the call itself
    /// broke, and a refusal that the function answers with a code still passes through to the
    /// caller.
    /// </summary>
    private JsonObject Run(string function, string parameter = "null")
    {
        var (status, envelope, text) = Post("ExecuteCloudScript", "{\"FunctionName\":\"" + function + "\",\"FunctionParameter\":" + parameter + "}", ticket);
        Assert.True(status == 200, text);
        var data = envelope!["data"]!.AsObject();
        Assert.True(data["Error"] is null, text);
        return data["FunctionResult"]!.AsObject();
    }

    /// <summary>
    /// The order of the fields matters to one test, which looks for rewardClaimed directly followed
    /// by progress in the stored text.
    /// </summary>
    private static string Quest(string id, int progress, bool claimed = false, long unlock = 0, int cycles = 0) =>
        $"{{\"unlockTimestamp\":{unlock},\"id\":\"{id}\",\"rewardClaimed\":{(claimed ? "true" : "false")},\"progress\":{progress},\"completedTimesAmount\":{cycles}}}";

    /// <summary>
    /// Steps are given from the first on, and current is an index into the configured steps, so a
    /// value equal to their count means that all are done.
    /// </summary>
    private static string Achievement(string id, int current, params (bool Claimed, int Progress)[] steps) =>
        "{\"steps\":[" + string.Join(",", steps.Select(s => $"{{\"rewardClaimed\":{(s.Claimed ? "true" : "false")},\"progress\":{s.Progress}}}")) +
        $"],\"currentStep\":{current},\"id\":\"{id}\"}}";

    /// <summary>
    /// The totalProgress of 999 and the md5 "client" are deliberately wrong: a summary that
    /// repeated them would show that the server had trusted the upload instead of working out its
    /// own values.
    /// </summary>
    private void Upload(string achievements, string quests) =>
        Assert.Equal(200, (int)Run("UploadProgress", "{\"achievements\":[" + achievements + "],\"quests\":[" + quests + "],\"totalProgress\":999,\"md5\":\"client\",\"bundle\":\"com.example.game\",\"version\":7}")["code"]!);

    /// <summary>
    /// Reads the row anew at each use, so an assertion sees the balance after the calls made so far
    /// and not one remembered from the login.
    /// </summary>
    private int Balance => Server.Database.FindPlayer(player)!.RubyCredits;

    [Fact]
    public void Nothing_stored_is_a_zero_summary_and_an_upload_is_stored_with_the_servers_own_score_and_checksum()
    {
        var empty = Run("GetProgressSummary");
        Assert.Equal(0, (int)empty["totalProgress"]!);
        Assert.Equal("", (string)empty["md5"]!);

        Upload(Achievement("levels", 0, (false, 1)), Quest("daily", 4, cycles: 1) + "," + Quest("unconfigured", 50));

        var summary = Run("GetProgressSummary");
        // levels: 1 + 0 + 1; daily: 4 + 1 × 10 + 10; the unconfigured quest counts nothing.
        Assert.Equal(26, (int)summary["totalProgress"]!);
        // The checksum is recomputed here from the stored text, as the Base64 of the MD5 of its
        // UTF-8 bytes, so it must match the data as the server wrote it, not as the client sent
        // it.
        var stored = Server.Database.GetProgress(player)!;
        Assert.Equal("com.example.game", stored.Bundle);
        Assert.Equal(7, stored.Version);
        Assert.Equal(Convert.ToBase64String(System.Security.Cryptography.MD5.HashData(System.Text.Encoding.UTF8.GetBytes(stored.Data))), (string)summary["md5"]!);
        var download = Run("GetProgress");
        Assert.Equal(26, (int)download["totalProgress"]!);
        // A quest missing from the configuration adds nothing to the score but is still stored and
        // handed back in its place.
        Assert.Equal("unconfigured", (string)download["quests"]![1]!["id"]!);
        Assert.Equal(1, (int)download["achievements"]![0]!["steps"]![0]!["progress"]!);
    }

    /// <summary>
    /// The cases are a missing achievements list, a progress that is text, achievements sent as an
    /// object, and a parameter that is text but not JSON. The second has a valid list beside the
    /// bad one, so a null row also shows that no part of an upload is kept.
    /// </summary>
    [Theory]
    [InlineData("{\"quests\":[]}")]
    [InlineData("{\"achievements\":[],\"quests\":[{\"id\":\"daily\",\"progress\":\"lots\"}]}")]
    [InlineData("{\"achievements\":{},\"quests\":[]}")]
    [InlineData("\"not json\"")]
    public void A_malformed_upload_is_refused_and_stores_nothing(string parameter)
    {
        var reply = Run("UploadProgress", parameter);

        Assert.Equal(400, (int)reply["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply["error"]));
        Assert.Null(Server.Database.GetProgress(player));
    }

    [Fact]
    public void A_completed_quest_pays_once_into_the_wallet_and_the_stored_row()
    {
        Upload("", Quest("once", 2));

        // The game may lead the last upload by a unit: the higher progress is judged.
        var claim = Run("ClaimQuestReward", "{\"data\":" + Quest("once", 3) + ",\"version\":7,\"bundle\":\"b\"}");
        // The repeated claim is identical to the paid one and still says rewardClaimed is false,
        // so only the server's stored record can refuse it.
        var again = Run("ClaimQuestReward", "{\"data\":" + Quest("once", 3) + ",\"version\":7,\"bundle\":\"b\"}");

        Assert.Equal(200, (int)claim["code"]!);
        Assert.True((bool)claim["quest"]!["rewardClaimed"]!);
        Assert.Equal(5, (int)claim["wallet"]!["rubyCredits"]!);
        Assert.Equal(400, (int)again["code"]!);
        Assert.Equal(5, Balance);
        // The row was uploaded at progress 2, so finding 3 here shows that the claim wrote back
        // the progress it was judged by.
        Assert.Contains("\"rewardClaimed\":true,\"progress\":3", Server.Database.GetProgress(player)!.Data);
    }

    [Fact]
    public void A_repeatable_quest_starts_its_next_cycle_and_refuses_while_on_cooldown_or_with_an_earlier_cycles_record()
    {
        // Nothing was uploaded before, so the claim rests on the record it carries: progress 10
        // meets the target of 10.
        var claim = Run("ClaimQuestReward", "{\"data\":" + Quest("daily", 10) + "}");
        var quest = claim["quest"]!;
        var now = Clock.GetUtcNow().ToUnixTimeSeconds();

        Assert.Equal(200, (int)claim["code"]!);
        Assert.Equal(0, (int)quest["progress"]!);
        Assert.Equal(1, (int)quest["completedTimesAmount"]!);
        Assert.False((bool)quest["rewardClaimed"]!);
        Assert.Equal(now + 24 * 3600, (long)quest["unlockTimestamp"]!);
        // This record names the right cycle, with completedTimesAmount 1, and enough progress,
        // which leaves the cooldown as the reason for the refusal.
        Assert.Equal(400, (int)Run("ClaimQuestReward", "{\"data\":" + Quest("daily", 10, cycles: 1) + "}")["code"]!);

        // The extra second puts the clock just past the unlock time instead of exactly on it.
        Clock.Advance(TimeSpan.FromHours(24) + TimeSpan.FromSeconds(1));
        ticket = Ticket(Login());
        // A record of the cycle already paid (its reply lost on the way) does not pay again.
        Assert.Equal(400, (int)Run("ClaimQuestReward", "{\"data\":" + Quest("daily", 10) + "}")["code"]!);
        Assert.Equal(200, (int)Run("ClaimQuestReward", "{\"data\":" + Quest("daily", 10, cycles: 1) + "}")["code"]!);
        // Two paid cycles of 7 make 14; paying the outdated record as well would have made 21.
        Assert.Equal(14, Balance);
    }

    /// <summary>
    /// An id absent from the configuration answers 404, while too little progress, a field of the
    /// wrong kind or a missing data object answers 400. The "once" record stops one short at 2 of
    /// 3, and the "levels" record at 0 of 1.
    /// </summary>
    [Theory]
    [InlineData("ClaimQuestReward", "{\"data\":{\"id\":\"nobody\",\"progress\":99}}", 404)]
    [InlineData("ClaimQuestReward", "{\"data\":{\"id\":\"once\",\"progress\":2}}", 400)]
    [InlineData("ClaimQuestReward", "{\"data\":{\"id\":\"once\",\"progress\":true}}", 400)]
    [InlineData("ClaimQuestReward", "{}", 400)]
    [InlineData("ClaimAchievementReward", "{\"data\":{\"id\":\"nobody\",\"currentStep\":0,\"steps\":[{\"progress\":9}]}}", 404)]
    [InlineData("ClaimAchievementReward", "{\"data\":{\"id\":\"levels\",\"currentStep\":0,\"steps\":[{\"progress\":0}]}}", 400)]
    [InlineData("ClaimAchievementReward", "{\"data\":{\"id\":\"levels\",\"currentStep\":0,\"steps\":{}}}", 400)]
    [InlineData("ClaimAchievementReward", "{}", 400)]
    public void A_claim_that_cannot_pay_is_refused_with_its_code_and_changes_nothing(string function, string parameter, int code)
    {
        var reply = Run(function, parameter);

        Assert.Equal(code, (int)reply["code"]!);
        Assert.False(string.IsNullOrEmpty((string?)reply["error"]));
        // No upload came first, so a null row shows that a refused claim does not even create one.
        Assert.Null(Server.Database.GetProgress(player));
        Assert.Equal(0, Balance);
    }

    [Fact]
    public void An_achievement_claim_pays_its_step_and_moves_on_to_the_next_at_its_start_amount()
    {
        Upload(Achievement("levels", 0, (false, 1)), "");

        // The four claims follow the steps in order. Progress 1 pays step 0, progress 4 falls
        // short of step 1's target of 5, progress 5 pays it, and currentStep 2 lies past the last
        // step and is refused.
        var first = Run("ClaimAchievementReward", "{\"data\":" + Achievement("levels", 0, (false, 1)) + "}");
        var record = first["achievement"]!;
        var early = Run("ClaimAchievementReward", "{\"data\":" + Achievement("levels", 1, (true, 1), (false, 4)) + "}");
        var second = Run("ClaimAchievementReward", "{\"data\":" + Achievement("levels", 1, (true, 1), (false, 5)) + "}");
        var done = Run("ClaimAchievementReward", "{\"data\":" + Achievement("levels", 2, (true, 1), (true, 5)) + "}");

        Assert.Equal(200, (int)first["code"]!);
        Assert.Equal(1, (int)record["currentStep"]!);
        Assert.True((bool)record["steps"]![0]!["rewardClaimed"]!);
        // The new step begins at its configured startAmount of 2, neither at zero nor at the
        // progress of the step before.
        Assert.Equal(2, (int)record["steps"]![1]!["progress"]!);
        Assert.Equal(400, (int)early["code"]!);
        Assert.Equal(200, (int)second["code"]!);
        Assert.Equal(2, (int)second["achievement"]!["currentStep"]!);
        // Finishing the last step moves currentStep to 2 but adds no third entry, so the index
        // then equals the length of the list.
        Assert.Equal(2, second["achievement"]!["steps"]!.AsArray().Count);
        Assert.Equal(400, (int)done["code"]!);
        // The two paid steps give 4 + 9 = 13.
        Assert.Equal(13, Balance);
    }

    [Fact]
    public async Task Two_claims_at_once_pay_once()
    {
        var parameter = "{\"FunctionName\":\"ClaimQuestReward\",\"FunctionParameter\":{\"data\":" + Quest("once", 3) + "}}";
        // Eight copies of one claim share a ticket and run together. If checking and paying were
        // separate steps, several could pass the check first and the balance would exceed a single
        // reward of 5.
        var replies = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => PostAsync("ExecuteCloudScript", parameter, ticket)));

        var codes = replies.Select(r => (int)r.Envelope!["data"]!["FunctionResult"]!["code"]!).ToList();
        Assert.Equal(1, codes.Count(c => c == 200));
        Assert.Equal(5, Balance);
    }

    [Fact]
    public async Task Spends_at_once_pay_exactly_and_each_answers_the_balance_its_own_spend_left()
    {
        // A balance of 25 covers five spends of 5, so 45 of the 50 requests must be refused.
        Server.Database.SetWallet(player, 25, "NL");
        var parameter = "{\"FunctionName\":\"SpendVodazirod\",\"FunctionParameter\":{\"amount\":5}}";

        var replies = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => PostAsync("ExecuteCloudScript", parameter, ticket)));

        var paid = replies.Select(r => r.Envelope!["data"]!["FunctionResult"]!).Where(r => (int)r["code"]! == 200).ToList();
        // Replies come in no fixed order, hence the sort. A spend that read the balance only after
        // another had landed would repeat one value and miss another, even though the final
        // balance was right.
        Assert.Equal([0, 5, 10, 15, 20], paid.Select(r => (int)r["wallet"]!["rubyCredits"]!).Order());
        Assert.All(paid, r => Assert.Equal("NL", (string?)r["wallet"]!["country"]));
        Assert.Equal(0, Balance);
    }

    [Fact]
    public async Task Claims_at_once_each_answer_the_balance_their_own_reward_made()
    {
        // Rewards of 1, 2, 4, ...: a reply's balance tells which claims were paid before it.
        const int quests = 16;
        // Replaces the configuration set by the constructor before any claim is made; quest q3,
        // for example, pays 1 << 3 = 8.
        Server.Titles.Find(Title)!.TitleData["ProgressTrackerConfig"] = "{ \"quests\": [" +
            string.Join(",", Enumerable.Range(0, quests).Select(i => $"{{ \"id\": \"q{i}\", \"targetAmount\": 1, \"reward\": {1 << i} }}")) + "] }";

        var replies = await Task.WhenAll(Enumerable.Range(0, quests).Select(i =>
            PostAsync("ExecuteCloudScript", "{\"FunctionName\":\"ClaimQuestReward\",\"FunctionParameter\":{\"data\":" + Quest("q" + i, 1) + "}}", ticket)));

        // The reward is worked out again from the digits of the quest id in the reply. As rewards
        // are positive, sorting by balance restores the order in which the claims were paid.
        var paid = replies.Select(r => r.Envelope!["data"]!["FunctionResult"]!)
            .Select(r => (Reward: 1 << int.Parse(((string)r["quest"]!["id"]!)[1..]), Balance: (int)r["wallet"]!["rubyCredits"]!))
            .OrderBy(r => r.Balance).ToList();
        var before = 0;
        foreach (var (reward, balance) in paid)
        {
            // With q2 paid first and q0 second, for example, the replies must say 4 and then 5. A
            // reply that included a later claim would break this chain.
            Assert.Equal(before + reward, balance);
            before = balance;
        }
        // All sixteen rewards together make 65535, so a lost or doubled payment shows in the
        // total.
        Assert.Equal((1 << quests) - 1, Balance);
    }

    /// <summary>
    /// The versions come from the LiveVersions text set in the constructor. An application not
    /// listed there answers 404, and a request without a bundleId answers 400; neither reply
    /// carries a version.
    /// </summary>
    [Theory]
    [InlineData("{\"bundleId\":\"com.example.game\"}", 200, "1.4")]
    [InlineData("{\"bundleId\":\"com.example.other\"}", 404, null)]
    [InlineData("{}", 400, null)]
    public void GetVersion_answers_the_live_version_of_a_listed_application(string parameter, int code, string? version)
    {
        var reply = Run("GetVersion", parameter);

        Assert.Equal(code, (int)reply["code"]!);
        Assert.Equal(version, (string?)reply["version"]);
    }

    /// <summary>
    /// Most rows send JSON wrapped in a text, and the last sends a plain object, which works alike.
    /// With 10 in the wallet, 10 is the largest spend taken and 11 is refused, as are zero, a
    /// negative amount, an amount given as text and a text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("\"{\\\"amount\\\":1}\"", 200, 9)]
    [InlineData("\"{\\\"amount\\\":10}\"", 200, 0)]
    [InlineData("\"{\\\"amount\\\":0}\"", 400, 10)]
    [InlineData("\"{\\\"amount\\\":-5}\"", 400, 10)]
    [InlineData("\"{\\\"amount\\\":11}\"", 400, 10)]
    [InlineData("\"{\\\"amount\\\":\\\"1\\\"}\"", 400, 10)]
    [InlineData("\"amount\"", 400, 10)]
    [InlineData("{\"amount\":1}", 200, 9)]
    public void SpendVodazirod_reads_its_text_parameter_and_takes_only_what_the_balance_holds(string parameter, int code, int balance)
    {
        Server.Database.SetWallet(player, 10, "NL");

        var reply = Run("SpendVodazirod", parameter);

        Assert.Equal(code, (int)reply["code"]!);
        Assert.Equal(balance, Balance);
        if (code == 200)
            Assert.Equal(balance, (int)reply["wallet"]!["rubyCredits"]!);
        else
            Assert.False(string.IsNullOrEmpty((string?)reply["error"]));
    }
}
