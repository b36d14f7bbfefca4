/*
 * Checks the reward-platform client from two sides. The first class runs it with the tracker, the
 * wallet and the account against a test server, so spending, claiming and reconnecting are judged
 * by the server's own data as well as by the client's values. The second replaces only the caller
 * of server functions with Scripted, which records calls and returns a chosen reply, to pin down
 * what is sent and which replies count. In both, a balance changes only through what the server
 * answers, not through the client's own arithmetic.
 */
using System.Net;
using Engine.Logging;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.Gildwell;
using Quillmoor.Online;
using ITimer = Lumenkit.Core.ITimer;

namespace Quillmoor.Core.Tests.Online.Progress;

/// <summary>The reward-platform client over the tracker, the wallet and the account, against the real server.</summary>
public sealed class GildwellClientTests : ProgressTest
{
    /// <summary>
    /// Adds the client to the modules, which has to happen before StartTracker starts them.
    /// </summary>
    public GildwellClientTests() => WithClient();

    /// <summary>
    /// With 10 credits, 10 is the most that can be spent and leaves 0. Zero, a negative amount and
    /// 11 are refused; if -5 went through, it could raise the balance to 15.
    /// </summary>
    [Theory]
    [InlineData(1, true, 9)]
    [InlineData(10, true, 0)]
    [InlineData(0, false, 10)]
    [InlineData(-5, false, 10)]
    [InlineData(11, false, 10)]
    public void Spending_takes_only_what_the_server_allows_and_the_balance_shows_its_reply(int amount, bool spent, int balance)
    {
        StartTracker();
        Server.Database.SetWallet(Row.Id, 10, "US");
        // The row was changed behind the client's back, so the wallet has to fetch it before the
        // client can show 10.
        Await(Wallet.Refresh());

        Assert.Equal(spent, Result(Client.SpendVodazirod(amount)));

        Assert.Equal(balance, Server.Database.FindPlayer(Row.Id)!.RubyCredits);
        Assert.Equal(balance, Client.Vodazirod.Value);
    }

    /// <summary>
    /// An unreachable server is an ordinary answer of false, not a rejected promise, and nothing is
    /// deducted in advance.
    /// </summary>
    [Fact]
    public void Spending_without_the_server_resolves_false_and_keeps_the_balance()
    {
        StartTracker();
        Server.Database.SetWallet(Row.Id, 10, "US");
        Await(Wallet.Refresh());
        Server.Stop();

        Assert.False(Result(Client.SpendVodazirod(1)));
        Assert.Equal(10, Client.Vodazirod.Value);
    }

    [Fact]
    public void Reconnecting_throws_before_the_client_is_initialised_and_afterwards_writes_its_own_verdict()
    {
        var early = new GildwellClient();
        // The two calls fail differently before initialisation: Reconnect throws at once, while a
        // claim returns a promise that is rejected.
        Assert.Equal("Cannot reconnect. Gildwell is not initialized", Assert.Throws<InvalidOperationException>(() => early.Reconnect()).Message);
        Assert.Equal(GildwellClient.NOT_INITIALIZED_ERROR, RejectionOf(early.ClaimQuestReward("q")));

        StartTracker();
        Assert.True(Client.Connected.Value);
        Server.Stop();
        // No other call follows the stop, so it is Reconnect itself that finds the server gone and
        // sets Connected to false; it sets it back to true below.
        Await(Client.Reconnect());
        Assert.False(Client.Connected.Value);

        Server.Start();
        Await(Client.Reconnect());
        Assert.True(Client.Connected.Value);
    }

    [Fact]
    public void The_client_passes_the_trackers_updates_liveness_and_claims_on()
    {
        StartTracker();
        var updates = 0;
        Client.OnAchievementOrQuestUpdated += () => updates++;

        Await(Client.IncrementQuest("once", 3));
        Await(Client.IncrementAchievement("a", 2));
        // One notification for each increment, the quest's and the achievement's; the successful
        // claim further down adds the third.
        Assert.Equal(2, updates);
        Assert.Equal((3, 3), Client.GetQuestProgress("once"));
        Assert.Equal((2, 10, 0), Client.GetAchievementProgress("a"));
        Assert.Equal(Tracker.IsAppLive().Value, Client.IsLive.Value);
        Assert.Equal(90, Engine.Platform.Application.TargetFrameRate);

        // A null outcome means that the claim was not rejected. The quest stands at 3 of 3, so its
        // reward can be claimed.
        Assert.Null(Outcome(Client.ClaimQuestReward("once")));
        Assert.Equal(3, updates);
        Assert.Equal(5, Client.Vodazirod.Value);
    }

    [Fact]
    public void The_web_page_carries_the_encrypted_login_and_without_its_keys_nothing_opens()
    {
        // The keys are shared by the whole process, so the finally block has to put them back
        // whatever happens in between.
        ProtectionKeys.Use(new ProtectionKeys("TestOnlyPass0001", System.Text.Encoding.ASCII.GetBytes("test-salt-13b"), null, null, null));
        try
        {
            StartTracker();
            var address = Auth.WebInterfaceAddress();
            // Splits each pair at the first equals sign only, so a value that contains one stays
            // whole.
            var query = address[(address.IndexOf('?') + 1)..].Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);

            Assert.StartsWith("https://site.example/user?id=", address);
            Assert.Equal(Auth.LoggedInCustomId, SecurityUtil.Decrypt(WebUtility.UrlDecode(query["id"])));
            Assert.Equal((Title, "android"), (query["titleId"], query["platform"]));

            // Without keys no address can be built. The page is asked for twice but the error must
            // be logged once, so a player pressing again does not fill the log.
            ProtectionKeys.Use(new ProtectionKeys(null, null, null, null, null));
            Client.OpenWebsite();
            Client.OpenWebsite();
            Assert.Single(Lines(LogLevel.Error), l => l.StartsWith("The reward platform's web page cannot open"));
        }
        finally
        {
            ProtectionKeys.Use(null);
        }
    }
}

/// <summary>The client's spending as the server-function caller sees it, with replies the test chooses.</summary>
public sealed class GildwellSpendTests : HeadlessAppTest
{
    /// <summary>
    /// The reply carries a wallet of 42 in each row. It counts only if the call went through and
    /// the code inside is 200: the second row fails on the inner code, the third on the outer one.
    /// </summary>
    [Theory]
    [InlineData(CloudScriptResponseCode.OK, 200, true, 42)]
    [InlineData(CloudScriptResponseCode.OK, 400, false, 0)]
    [InlineData(CloudScriptResponseCode.NoInternet, 200, false, 0)]
    public void The_amount_goes_as_a_JSON_text_and_only_a_reply_of_200_moves_the_balance(CloudScriptResponseCode response, int code, bool spent, int balance)
    {
        StartApp(() => new CodeModuleFactory()
            .Declare<ISaveStorage, SaveStorageManager>()
            .Declare<ITimer, CoroutineTimer>()
            .Declare<ICloudScriptManager, Scripted>()
            .Declare<IWalletManager, WalletManager>()
            .Declare<IGildwellClient, GildwellClient>());
        var scripts = (Scripted)Core.GetModule<ICloudScriptManager>()!;
        // Set after the start, so calls made while the modules come up get the default answer of
        // no internet.
        scripts.Reply = (new GildwellClient.SpendVodazirodResponse { code = code, wallet = new Wallet { rubyCredits = 42 } }, response);
        var client = Core.GetModule<IGildwellClient>()!;
        bool? result = null;

        // Scripted returns settled promises, so the result is there right after the call; a null
        // would mean that the client never answered.
        client.SpendVodazirod(1).Done(r => result = r);

        Assert.Equal(spent, result);
        // Looks at the last call, since the wallet may have asked for its balance earlier. The
        // arguments must be a ready JSON text, because anything but a string turns into null here.
        Assert.Equal(("SpendVodazirod", "{\"amount\":1}"), (scripts.Calls[^1].Method, scripts.Calls[^1].Args as string));
        Assert.Equal(balance, client.Vodazirod.Value);
    }

    /// <summary>Answers every call at once with <see cref="Reply"/> (the wallet's own calls with nothing).</summary>
    public sealed class Scripted : Module, ICloudScriptManager
    {
        public List<(string Method, object? Args)> Calls { get; } = new();

        public (object? Result, CloudScriptResponseCode Code) Reply { get; set; } = (null, CloudScriptResponseCode.NoInternet);

        public IPromise<(T result, CloudScriptResponseCode code)> ExecuteCloudScript<T>(string method, object? args, bool logStreamEvent, bool executeLatestRevision)
        {
            Calls.Add((method, args));
            // The wallet's own request always fails, so a balance of 42 can only have come from
            // the spending reply.
            var (result, code) = method == WalletManager.GetWalletFunction ? (null, CloudScriptResponseCode.NoInternet) : Reply;
            // A reply of another type than the caller asked for becomes the default value, while
            // its code is passed on unchanged.
            return Promise<(T, CloudScriptResponseCode)>.Resolved((result is T typed ? typed : default!, code));
        }
    }
}
