/*
 * Drives the running game to its chest room, its level-completed window and its loot box, pictures
 * each moment and checks the pixels. Inside the callback given to Shoot, a test brings a window
 * up, waits for its animations, asserts on the live objects and copies the rectangles it needs
 * into outer locals. Once Shoot has returned, those rectangles say where in the picture to count
 * or sample colours. CompleteWithCoins is the shared set-up for the coin offer and has to run
 * inside such a callback, since it steps the host.
 */
using Engine.Graphics;
using Engine.Raylib.Hosting;
using Engine.UI;
using Platform.Ads;
using Quillmoor.Ads;
using Quillmoor.Core;
using Quillmoor.FundsCollector;
using static Quillmoor.Splotchjar.Tests.Support.ScreenPixels;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar.Tests.Screens;

/// <summary>The chest room after a level, caught while its best chest opens.</summary>
public sealed partial class WindowScreenshotTests
{
    [Fact]
    public void The_chest_room_shows_a_chest_opening_with_its_reward_and_best_frame_beside_closed_ones()
    {
        // The rectangles are declared outside the callback because the layout is known only while
        // the window is up, whereas the pixels are read after the run.
        Rect opening = default, closed = default;
        var shot = Shoot("chest_room_mid_open", host =>
        {
            Play(host);
            var keys = EconomyContent.KeysLink.Value!;
            // The keys go in before the level is completed, since the chest room is expected to
            // follow from the completion with no further input.
            keys.Add(3);
            Game.CompleteLevel();
            var room = Found(Windows.GetWindow<ChestsWindow>(), host);
            Assert.True(Until(host, () => room.IsShown && !Windows.IsShowingAnimation(), 400), "the chest room was not shown");
            var best = room.chests[1];
            // Index 1 is only assumed to be the best chest, so this check stops the test before it
            // pictures an ordinary one.
            Assert.True(best.Value.IsBest);
            best.OnPointerClick(null!);
            // Few enough steps to leave the chest partway through its opening; the IsOpening check
            // below fails if the animation ends sooner than that.
            Steps(host, 4);
            Assert.True(best.IsOpening);
            opening = best.RectTransform.WorldRect;
            closed = room.chests[0].RectTransform.WorldRect;
        });

        var inside = Color.FromHex("#3A2416");
        // The same colour is counted in both rectangles: more than 100 matches show the inside,
        // while the limit of 20 tolerates a few similar pixels on a lid.
        Assert.True(Count(shot, c => Near(inside, c), opening) > 100, "the opened chest shows its inside");
        Assert.True(Count(shot, c => Near(inside, c), closed) < 20, "a closed chest shows its lid");
    }

    [Fact]
    public void The_completed_windows_title_has_popped_up_once_its_sequence_has_run()
    {
        Rect title = default;
        var shot = Shoot("level_completed_title", host =>
        {
            Play(host);
            var window = Complete(host);
            Assert.True(Until(host, () => !Windows.IsShowingAnimation(), 60));
            // These steps come after the window's own animation and give the title's sequence time
            // to run, so that the rectangle is measured where the title settles.
            Steps(host, 60);
            var popUps = window.GetComponentInChildren<ElementsPopUpSequence>()!;
            // Requiring exactly one handler leaves handlers[0] below as the only candidate for the
            // title.
            Assert.Single(popUps.handlers);
            title = ((Engine.Scenes.Component)popUps.handlers[0]).GetComponent<RectTransform>()!.WorldRect;
        });

        var ink = Count(shot, c => Near(WindowArt.Ink, c), title);
        Assert.True(ink > 500, $"the title is written ({ink} pixels)");
    }

    [Fact]
    public void The_completed_window_offers_x2_for_the_levels_coins_and_shows_them_doubled_once_watched()
    {
        // The offer and its payment are pictured in separate runs, each starting from 12 coins, so
        // the paid text must read 12 × 2 = 24. The button's rectangle comes from the first run and
        // is reused on the second picture, which relies on both runs laying the window out alike.
        Rect offerButton = default, amount = default;
        string? doubled = null;
        var offered = Shoot("level_completed_coins_offer", host =>
        {
            var offer = CompleteWithCoins(host, 12);
            Steps(host, 60);
            offerButton = offer.multiplyButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            amount = offer.amountText.Target!.GetComponent<RectTransform>()!.WorldRect;
        });
        var paid = Shoot("level_completed_coins_doubled", host =>
        {
            var offer = CompleteWithCoins(host, 12);
            // The player watches the ad to its end and closes it.
            AdsSdkOfRun.Scenario.RewardedDuration = 0.5f;
            // The ad scenario has to be in place before the click below, because that click starts
            // the ad.
            AdsSdkOfRun.Scenario.AutoClose = true;
            offer.OnMultiplyClick();
            // The button going inactive is taken as the sign of payment; the 120 steps after it
            // let the amount finish changing before its text is read.
            Assert.True(Until(host, () => !offer.multiplyButton.Target!.ActiveSelf, 400), "the offer did not pay");
            Steps(host, 120);
            doubled = offer.amountText.Value!.Text;
        });

        Assert.Equal("24", doubled);
        // Samples the button's face 14 in from its left edge at mid-height. The same point must no
        // longer be gold in the paid picture.
        AssertNear(WindowArt.Gold, Pixel(offered, offerButton.X + 14, offerButton.Center.Y));
        Assert.True(Count(offered, c => Near(WindowArt.Ink, c), amount) > 100, "the amount is written");
        Assert.False(Near(WindowArt.Gold, Pixel(paid, offerButton.X + 14, offerButton.Center.Y)), "the paid offer is gone");
    }

    /// <summary>Wins the level with <paramref name="coins"/> once a rewarded ad is ready, and waits for the ×2 offer.</summary>
    private static CompletedCoinsOffer CompleteWithCoins(WindowHost host, int coins)
    {
        Play(host);
        Assert.True(Until(host, () => AppObject.Core!.GetModule<IAdsManager>()!.IsRewardedReady(), 300), "no rewarded ad loaded");
        var collector = AppObject.Core!.GetModule<IFundsCollector>()!;
        // Collecting starts before the coins are added, and both come before Complete, so that the
        // window opens with this amount to double.
        collector.StartCollecting();
        collector.Collect(coins);
        var offer = Complete(host).GetComponentInChildren<CompletedCoinsOffer>()!;
        Assert.True(Until(host, () => !Windows.IsShowingAnimation() && offer.OfferAvailable, 100), "the offer was not available");
        return offer;
    }

    [Fact]
    public void The_completed_window_reveals_the_skin_its_full_bar_unlocked_with_both_choices()
    {
        Rect get = default, lose = default, icon = default;
        var shot = Shoot("level_completed_skin_reveal", host =>
        {
            Play(host);
            // One level short of the next skin: this completion fills the bar.
            var unlocker = (Quillmoor.SkinManager.ProgressiveSkinUnlocker)Lumenkit.Core.App.Core!.GetModule<Quillmoor.SkinManager.IProgressiveSkinUnlocker>()!;
            unlocker.Record.progress = 0.9f;
            var window = Complete(host);
            // Inactive objects are searched too, because the view may not be switched on yet at
            // this point.
            var view = window.GetComponentInChildren<ProgressiveSkinUnlockerView>(includeInactive: true)!;
            // The lose button becoming visible is the signal that the reveal can be pictured. The
            // pattern is simply false while Target is null, so polling early does not throw.
            Assert.True(Until(host, () => view.loseSkinButton.Target is { ActiveInHierarchy: true }, 300), "the skin was not revealed");
            Steps(host, 20);
            Assert.False(view.hiddenSkinIcon.Target!.ActiveSelf);
            Assert.Equal(string.Empty, view.percentageText.Text);
            get = view.getSkinButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            lose = view.loseSkinButton.Target!.GetComponent<RectTransform>()!.WorldRect;
            icon = view.visibleSkinIcon.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        // The parts are recognised differently: the get button by its own colour, the lose button
        // by being brighter than 0.2, and the icon by pixels that differ from the panel colour.
        Assert.True(Count(shot, c => Near(WindowArt.Go, c), get) > 200, "the get button is drawn");
        Assert.True(Count(shot, c => Brightness(c) > 0.2f, lose) > 100, "the lose button is drawn");
        Assert.True(Count(shot, c => !Near(WindowArt.Panel, c), icon) > 200, "the skin shows in colour");
    }

    [Fact]
    public void A_loot_box_is_offered_for_an_advert_and_its_reward_window_names_the_amount()
    {
        Rect open = default, amount = default;
        var offer = Shoot("loot_box_offer", host =>
        {
            Play(host);
            var handler = ((Engine.Scenes.Component)Game).SceneObject.GetComponentInChildren<LootBoxHandler>()!;
            // The counter is written directly so that a single Handle call brings up the offer.
            handler.state.counter = 2;
            handler.Handle();
            var box = Found(Windows.GetWindow<LootBoxWindow>(), host);
            Assert.True(Until(host, () => box.IsShown && !Windows.IsShowingAnimation(), 200), "the loot box was not offered");
            Steps(host, 5);
            open = box.openButton.Target!.GetComponent<RectTransform>()!.WorldRect;
        });
        var reward = Shoot("loot_box_reward", host =>
        {
            Play(host);
            var handler = ((Engine.Scenes.Component)Game).SceneObject.GetComponentInChildren<LootBoxHandler>()!;
            // The 500 asserted below goes with this counter value; the run above uses 2 and checks
            // no amount.
            handler.state.counter = 9;
            handler.Handle();
            var box = Found(Windows.GetWindow<LootBoxWindow>(), host);
            Assert.True(Until(host, () => box.IsShown && !Windows.IsShowingAnimation(), 200), "the loot box was not offered");
            box.openButton.Target!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
            var window = Found(Windows.GetWindow<RewardWindow>(), host);
            // The rewarded advert plays to its end, and the interstitial after it is closed as soon as it may be.
            Assert.True(Until(host, () =>
            {
                // This condition acts as well as tests: a poll that finds an open ad with its
                // close button showing presses it. Without that, the interstitial would stay open
                // and the wait would run out of frames.
                if (AdOverlay.Current is { IsOpen: true, IsCloseButtonShown: true } ad)
                    ad.CloseButton!.OnClick.Invoke();
                // Having no overlay at all satisfies the middle test just as a closed one does.
                return window.IsShown && AdOverlay.Current is not { IsOpen: true } && !Windows.IsShowingAnimation();
            }, 3000), "the reward window was not shown");
            Steps(host, 5);
            Assert.Equal("500", window.rewardAmount.Text);
            amount = window.rewardAmount.Target!.GetComponent<RectTransform>()!.WorldRect;
        });

        Assert.True(Count(offer, c => Brightness(c) > 0.5f, open) > 200, "the open button is drawn");
        Assert.True(Count(reward, c => !Near(WindowArt.Panel, c), amount) > 100, "the amount is written");
    }
}
