/*
 * Plays through the game's windows and levels against a simulated ads SDK and judges the result by
 * the SDK's call log and banner state. AdsInGameTests buys "No ads" in the shop and relaunches,
 * then plays five levels while counting interstitials at each level end. AdsBeforeConsentTests
 * starts without the privacy agreement and watches one SDK instance before and after Accept.
 * Windows open and close over several frames, so the helpers step the host until a window is shown
 * and no animation runs before anything is clicked.
 */
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Platform.Ads;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.Online;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The ads a player meets in the game: the banner, the interstitials, and what the agreement and "No ads" do to them.</summary>
public sealed class AdsInGameTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    protected override AdsScenario Ads => AdsScenario.Instant();

    /// <summary>
    /// Counts only the calls the SDK accepted, so a request it refused does not count as an ad
    /// shown.
    /// </summary>
    private static int Shown(string operation) => AdsSdkOfRun.Calls.Count(c => c.Operation == operation && c.Accepted);

    [Fact]
    public void No_ads_bought_takes_the_banner_and_interstitials_away_at_once_and_after_a_relaunch_while_rewarded_ads_stay()
    {
        StartGame();
        Assert.True(Host.StepUntil(() => AdsSdkOfRun.IsBannerVisible, 50 * 10), "the banner did not show");

        var hud = WaitForWindow<GameHud>();
        Click(hud.GetComponentInChildren<ShopHudButtons>()!.shopButton!.SceneObject);
        var shop = WaitForWindow<ShopWindow>();
        var premium = shop.toolbar!.SceneObject.GetComponentsInChildren<ToolbarButton>().Single(b => b.nameText.Text == "Premium");
        Click(premium.SceneObject);
        Host.StepFrames(2);
        // Rows waiting to be destroyed can still be children of the list, so they are filtered
        // out; otherwise Single could find two rows of the same name.
        var row = Enumerable.Range(0, shop.rows!.Transform.ChildCount).Select(i => shop.rows.Transform.GetChild(i).SceneObject).Single(r => r.Name == "NoAds" && !r.IsDestroyPending);
        Click(row.GetComponentsInChildren<Engine.UI.Button>()[0].SceneObject);
        var sheet = WaitForWindow<StoreSheetWindow>();
        Click(sheet.buyButton!.SceneObject);
        Assert.True(Host.StepUntil(() => !AdsSdkOfRun.IsBannerVisible, 100), "the banner stayed after No ads was bought");

        // Taken just before the request, so interstitials shown earlier in the run do not affect
        // the comparison.
        var interstitials = Shown("ShowInterstitial");
        // Both outcomes are turned into a plain completion: a refused interstitial is acceptable
        // here, and its rejection must not fail the wait.
        Await(Core.GetModule<IAdsWrapper>()!.ShowInterstitial().Then(() => { }, _ => { }));
        Assert.Equal(interstitials, Shown("ShowInterstitial"));

        RestartProcess();
        StartGame();
        // Absence cannot be waited for, so the game runs for 500 frames, the same limit the banner
        // had to appear within at the first start.
        Host.StepFrames(50 * 10);
        Assert.False(AdsSdkOfRun.IsBannerVisible);
        Assert.Equal(0, Shown("ShowInterstitial"));
        // Asks for a fresh banner, since one that arrives later must stay hidden as well.
        AdsSdkOfRun.RefreshBanner();
        Host.StepFrames(20);
        Assert.False(AdsSdkOfRun.IsBannerVisible, "a new banner came back");

        // The player's own choice of a rewarded ad still plays.
        var watched = Core.GetModule<IAdsWrapper>()!.ShowRewardedAd("skip_level", showInterstitialAfter: false);
        Await(watched, 50 * 40);
        Assert.Equal(1, Shown("ShowRewardedAd"));
    }

    [Fact]
    public void A_new_player_sees_no_interstitial_in_the_first_two_levels_one_per_level_end_none_on_Next_or_after_a_reward_and_a_minute_between()
    {
        StartGame();
        var seen = new List<int>();
        // Each round ends a level, records the running total of interstitials, presses Next and
        // checks that the total has not moved. The totals are cumulative, so 1, 1 means that the
        // second of those levels added none.
        for (var level = 1; level <= 5; level++)
        {
            if (level == 4)
            {
                // A rewarded ad the player chose is not followed by one.
                Await(Core.GetModule<IAdsWrapper>()!.ShowRewardedAd("skip_level"), 50 * 40);
            }
            // 50 frames count as a second, so this is 61 seconds, just past the minute that must
            // lie between interstitials. Without it level 5 would come too soon and the last total
            // would stay at 1.
            if (level == 5)
                Host.StepFrames(50 * 61);
            Game.CompleteLevel();
            var window = WaitForLevelCompleted();
            seen.Add(Shown("ShowInterstitial"));
            Click(window.nextLevelButton.Target!);
            // All three conditions are needed: the number alone could change while the old window
            // is still closing or before play has begun.
            Assert.True(Host.StepUntil(() => Game.CurrentLevelNumber == level + 1 && Phase == HyperCasualGamePhase.IsPlaying && !window.IsShown, 50 * 20), "level " + (level + 1) + " did not start");
            // Leaves a late interstitial time to appear, so that the comparison below would catch
            // it.
            Host.StepFrames(20);
            Assert.Equal(seen[^1], Shown("ShowInterstitial"));
        }

        // Interstitials seen by the end of each level: none for 1 and 2, one for 3, none again for 4 (a minute had not passed), one for 5.
        Assert.Equal(new[] { 0, 0, 1, 1, 2 }, seen);
    }

    /// <summary>The completed window, once the level end's other windows (a loot box, a chest room) have been closed as a player would.</summary>
    private LevelCompletedWindow WaitForLevelCompleted()
    {
        // Filled in by the callback, possibly some frames later, so the loop treats null as not
        // shown yet.
        LevelCompletedWindow? completed = null;
        Windows.GetWindow<LevelCompletedWindow>().Done(w => completed = w);
        for (var frame = 0; frame < 50 * 30; frame++)
        {
            if (completed is { IsShown: true } && !Windows.IsShowingAnimation())
                return completed;
            // Clicks wait until animations are over. Only the top window is handled, one per
            // frame, so stacked windows are closed from the top down.
            if (!Windows.IsShowingAnimation())
            {
                switch (Windows.GetTopWindow(CanvasType.Window))
                {
                    case LootBoxWindow box when box.IsShown:
                        Click(box.closeButton!.SceneObject);
                        break;
                    // The room's close button may be inactive at first; until it is active the
                    // loop just keeps stepping.
                    case ChestsWindow room when room.IsShown && room.closeButton!.SceneObject.ActiveInHierarchy:
                        Click(room.closeButton.SceneObject);
                        break;
                }
            }
            Host.Step();
        }
        Assert.Fail("the completed window was not shown; on top: " + Windows.GetTopWindow(CanvasType.Window));
        // Not reached, because Assert.Fail throws; the compiler still wants a return value.
        return null!;
    }

    /// <summary>
    /// Does not press anything itself: the caller must already have triggered the window. It then
    /// waits up to 1,500 frames for it to be shown and at rest, so the result can be clicked at
    /// once.
    /// </summary>
    private T WaitForWindow<T>() where T : Window
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Host.StepUntil(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), 50 * 30), typeof(T).Name + " was not shown");
        return window!;
    }
}

/// <summary>A first start, before the player has agreed to the privacy terms.</summary>
public sealed class AdsBeforeConsentTests : GameTest
{
    protected override bool PrivacyPolicyAccepted => false;

    protected override bool LevelWindows => true;

    protected override AdsScenario Ads => AdsScenario.Instant();

    [Fact]
    public void No_ad_loads_or_shows_while_the_privacy_window_waits_and_the_banner_comes_after_Accept()
    {
        PrivacyPolicyWindow? window = null;
        // Polled while the game is still booting, when the core or its windows may be null, hence
        // the conditional access. The pattern test comes first, so Windows is asked about
        // animations only once the privacy window is there.
        Assert.True(Host.StepUntil(() =>
        {
            window = Lumenkit.Core.App.Core?.Windows?.GetTopWindow(CanvasType.Window) as PrivacyPolicyWindow;
            return window is { IsShown: true } && !Windows.IsShowingAnimation();
        }, 300), "the privacy agreement was not asked for");
        Host.StepFrames(50 * 10);

        // Taken from the running ads manager and kept, so the checks before and after Accept look
        // at the same SDK. A different SDK type turns into null here and fails the next assertion.
        var sdk = (Lumenkit.Core.App.Core!.GetModule<IAdsManager>() as AppLovinMaxManager)!.Sdk as SimulatedAdsSdk;
        Assert.NotNull(sdk);
        Assert.False(sdk!.IsBannerVisible);
        // Handing over the key is the one accepted call allowed before consent; calls the SDK
        // refused are ignored.
        Assert.DoesNotContain(sdk.Calls, c => c.Accepted && c.Operation != "SetSdkKey");

        Click(window!.acceptButton!.SceneObject);
        // Comes after Accept because the privacy window holds up the start until then.
        StartGame();
        Assert.True(Host.StepUntil(() => sdk.IsBannerVisible, 50 * 10), "the banner did not come after the agreement");
    }
}
