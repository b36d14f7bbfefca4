using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Windows;

/// <summary>
/// The completed window's panel holds what the level brought, and no empty band where it brought
/// nothing; the ×2 offer of the level's coins pays once, and only for a watched advertisement.
/// </summary>
public sealed class CompletedWindowTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static Engine.Graphics.Rect Rect(SceneObject target) => target.GetComponent<RectTransform>()!.WorldRect;

    private static long CoinsHeld => (long)EconomyContent.CoinsLink.Value!.Amount.Value.Value;

    private static IFundsCollector Collector => Core.GetModule<IFundsCollector>()!;

    /// <summary>Wins the level after it collected <paramref name="coins"/>, once a rewarded ad is ready, and waits for the completed window at rest.</summary>
    private CompletedCoinsOffer Complete(int coins)
    {
        StartGame();
        Assert.True(Host.StepUntil(() => Core.GetModule<IAdsManager>()!.IsRewardedReady(), 300), "no rewarded ad loaded");
        // A collection of its own, so that what the level's blobs touched meanwhile is not counted.
        Collector.StartCollecting();
        if (coins > 0)
            Collector.Collect(coins);
        Game.CompleteLevel();
        LevelCompletedWindow? window = null;
        Assert.True(Host.StepUntil(() => (window = Windows.SceneObject.GetComponentInChildren<LevelCompletedWindow>()) is { IsShown: true } && !Windows.IsShowingAnimation(), 300));
        Host.StepFrames(2);
        return window!.GetComponentInChildren<CompletedCoinsOffer>()!;
    }

    private static string? Amount(CompletedCoinsOffer offer) => offer.amountText.Value?.Text;

    /// <summary>Steps until the rewarded ad the offer asked for is on screen (bounded).</summary>
    private void AdShows() =>
        Assert.True(Host.StepUntil(() => AdsSdkOfRun.Calls.Any(c => c.Operation == "ShowRewardedAd"), 200), "no rewarded ad was shown");

    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    public void The_panel_holds_its_title_coins_skin_bar_and_Next_without_an_empty_band(int coins)
    {
        var offer = Complete(coins);
        var panel = offer.SceneObject;
        var (box, title, skinBar, next) = (Rect(panel), Rect(Child(panel, "Title")), Rect(Child(panel, "SkinProgress")), Rect(Child(panel, "Next")));
        var row = Child(panel, "Coins");

        // Between the title and what follows it no more than a margin; all of it inside the panel.
        Assert.Equal(coins > 0, row.ActiveSelf);
        if (coins > 0)
        {
            var coinsRow = Rect(row);
            Assert.InRange(title.Y - coinsRow.YMax, 0f, 90f);
            Assert.InRange(coinsRow.Y - skinBar.YMax, 0f, 90f);
            Assert.Equal("12", Amount(offer));
            Assert.True(offer.multiplyButton.Target!.ActiveSelf, "a level with coins offers ×2");
            Assert.Equal("Get ×2", offer.multiplierText.Value!.Text);
        }
        else
        {
            Assert.InRange(title.Y - skinBar.YMax, 0f, 90f);
            Assert.False(offer.OfferAvailable);
        }
        Assert.True(title.YMax <= box.YMax && next.Y >= box.Y, "the panel holds its title and Next");
        Assert.InRange(box.YMax - title.YMax, 0f, 120f);
    }

    [Fact]
    public void A_watched_advertisement_credits_the_levels_coins_once_more_and_only_once()
    {
        var offer = Complete(12);
        var won = CoinsHeld;
        var multiplied = 0;
        Collector.OnFundsMultiplied += () => multiplied++;
        Assert.True(offer.OfferAvailable);

        Click(offer.multiplyButton.Target!);
        Click(offer.multiplyButton.Target!);
        Assert.True(Host.StepUntil(() => CoinsHeld == won + 12 && !offer.multiplyButton.Target!.ActiveSelf, 400), "the offer did not pay");
        offer.OnMultiplyClick();
        Host.StepFrames(100);

        Assert.Equal(won + 12, CoinsHeld);
        Assert.Equal(1, multiplied);
        Assert.Single(AdsSdkOfRun.Calls, c => c.Operation == "ShowRewardedAd");
        Assert.Equal("24", Amount(offer));
        Assert.False(offer.noteText.Target!.ActiveSelf);
    }

    [Fact]
    public void An_advertisement_closed_before_its_reward_credits_nothing_and_the_offer_stays()
    {
        var offer = Complete(12);
        var won = CoinsHeld;
        var ads = AdsSdkOfRun;
        ads.Scenario.RewardedDuration = 1f;
        ads.Scenario.CloseEarlyAfter = 0.2f;

        Click(offer.multiplyButton.Target!);
        AdShows();
        Assert.False(offer.OfferAvailable);
        Assert.True(Host.StepUntil(() => offer.OfferAvailable, 300), "the closed advertisement left the offer off");

        Assert.Equal(won, CoinsHeld);
        Assert.Equal("12", Amount(offer));
        Assert.True(Collector.CanMultiply);
    }

    [Fact]
    public void An_advertisement_that_fails_credits_nothing_and_while_none_is_ready_the_offer_is_off_and_says_why()
    {
        var offer = Complete(12);
        var won = CoinsHeld;
        var ads = AdsSdkOfRun;
        ads.Scenario.DisplayFailures = 1;
        ads.Scenario.Offline = true;

        // The ready advertisement fails to show and no other loads: the wait gives up after its retries.
        Click(offer.multiplyButton.Target!);
        Assert.True(Host.StepUntil(() => !offer.multiplyButton.Interactable && offer.noteText.Target!.ActiveSelf,
            (int)((AdLoadingWindow.Retries + 2) * AdLoadingWindow.RetryDelay / FrameTime)), "the offer did not say that no ad is ready");

        Assert.Equal(won, CoinsHeld);
        Assert.Equal("No ad is ready yet", offer.noteText.Value!.Text);
        Assert.True(offer.multiplyButton.Target!.ActiveSelf);

        ads.Scenario.Offline = false;
        Assert.True(Host.StepUntil(() => offer.OfferAvailable, 50 * 60), "the offer did not come back once an ad loaded");
        Assert.False(offer.noteText.Target!.ActiveSelf);
        Assert.Equal(won, CoinsHeld);
    }

    [Fact]
    public void A_quit_during_the_advertisement_keeps_the_coins_the_win_brought()
    {
        var offer = Complete(12);
        var won = CoinsHeld;
        var ads = AdsSdkOfRun;
        ads.Scenario.RewardedDuration = 30f;
        Click(offer.multiplyButton.Target!);
        AdShows();

        RestartProcess();
        StartGame();

        Assert.Equal(won, CoinsHeld);
    }
}
