/*
 * Checks how the wallet follows the server's balance on resume, refresh and restart, and how it
 * takes a forced value. Tests start the app, change the server's row behind the client's back, and
 * listen to Credits only from then on, so what the boot published is not counted.
 */
using Quillmoor.Core.Tests.Support;
using Quillmoor.Online;

namespace Quillmoor.Core.Tests.Online;

public sealed class WalletTests : CloudModuleTest
{
    /// <summary>
    /// Counts since the server started, the boot's own requests included, so tests compare it with
    /// an earlier reading.
    /// </summary>
    private int GetWallets => Server.CountOf("ExecuteCloudScript", WalletManager.GetWalletFunction);

    [Fact]
    public void A_resume_asks_for_the_wallet_exactly_once_and_publishes_the_reply()
    {
        // The scripted boot must be in place before Start for the test to be able to trigger a
        // resume.
        var boot = new ScriptedBoot();
        TestBoot = boot;
        Start();
        Server.Database.SetWallet(Row.Id, 35, "FR");
        var published = new List<int>();
        Wallet.Credits.OnValueChanged += published.Add;
        var before = GetWallets;

        boot.Resume();
        Frames(3);

        Assert.Equal(1, GetWallets - before);
        Assert.Equal([35], published);
        Assert.Equal("FR", Wallet.Country);
    }

    [Fact]
    public void ForceRefresh_publishes_even_an_unchanged_balance_and_the_next_start_shows_it_before_any_reply()
    {
        Start();
        var published = new List<int>();
        Wallet.Credits.OnValueChanged += published.Add;
        var before = GetWallets;

        Wallet.ForceRefresh(50);
        Wallet.ForceRefresh(50);
        Assert.Equal([50, 50], published);
        Assert.Equal(0, GetWallets - before);

        // With the server stopped before the restart, the 50 can only come from what the client
        // stored.
        Server.Stop();
        RestartProcess(StartFrames);
        Assert.Equal(50, Wallet.Credits.Value);
    }

    [Fact]
    public void A_reply_of_zero_replaces_a_stored_balance_and_one_without_a_country_keeps_the_known_one()
    {
        Start();
        Server.Database.SetWallet(Row.Id, 120, "DE");
        Await(Wallet.Refresh());
        // Zero is a real balance, not a missing one, so it must replace the stored 120.
        Server.Database.SetWallet(Row.Id, 0, "US");
        Await(Wallet.Refresh());
        Assert.Equal((0, "US"), (Wallet.Credits.Value, Wallet.Country));

        Server.Database.SetWallet(Row.Id, 4, null);
        Await(Wallet.Refresh());

        Assert.Equal((4, "US"), (Wallet.Credits.Value, Wallet.Country));
        Assert.Equal(4, Core.Storage!.Load<Quillmoor.Online.Wallet>().rubyCredits);
    }

    [Fact]
    public void A_failed_refresh_publishes_the_last_known_balance_again()
    {
        Start();
        Server.Database.SetWallet(Row.Id, 120, "DE");
        Await(Wallet.Refresh());
        Server.Faults.ScriptErrors["GetWallet"] = "JavascriptException";
        var published = new List<int>();
        Wallet.Credits.OnValueChanged += published.Add;

        // A failed refresh still resolves, so waiting for it does not throw, and listeners hear
        // 120 once more.
        Await(Wallet.Refresh());

        Assert.Equal([120], published);
        Assert.Equal("DE", Wallet.Country);
    }
}
