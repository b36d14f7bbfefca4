/*
 * Checks the loot box offer from the handler's counter through to the coins the player ends up
 * with. A test starts the game, sets or reads the counter and calls Handle, whose promise stays
 * pending while a box is on offer. Shown then steps the host until a window has finished
 * appearing, and Click presses its buttons. Closing the box, or the reward window that follows an
 * opened one, resolves the promise. The remaining tests show a window directly, without the
 * handler.
 */
using Engine.Input;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>Loot boxes at the game's milestones of completed levels, opened and closed through the pointer.</summary>
public sealed class LootBoxTests : GameTest
{
    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    private static LootBoxHandler Handler => ((Component)Game).SceneObject.GetComponentInChildren<LootBoxHandler>()!;

    /// <summary>
    /// Read anew from the coins link on each call, so a value kept in a local is the balance at
    /// that moment.
    /// </summary>
    private static long CoinsHeld => (long)EconomyContent.CoinsLink.Value!.Amount.Value.Value;

    /// <summary>
    /// Steps up to 300 frames (6 s at 50 a second) until the window is up and no window animation
    /// runs. The callback fills the captured local, which the condition reads again each frame, so
    /// a window that is delivered late still counts.
    /// </summary>
    private T Shown<T>() where T : Lumenkit.Core.Windows.Window
    {
        T? window = null;
        Windows.GetWindow<T>().Done(w => window = w);
        Assert.True(Host.StepUntil(() => window is { IsShown: true } && !Windows.IsShowingAnimation(), 300), typeof(T).Name + " was not shown");
        return window!;
    }

    /// <summary>
    /// The failed level leaves the counter at 0, so the three Handle calls take it to 1, 2 and 3.
    /// The first two resolve at once, with no window; the third stays pending until its box is
    /// closed.
    /// </summary>
    [Fact]
    public void The_third_completion_offers_a_box_failures_do_not_count_and_closing_shows_no_reward()
    {
        StartGame();
        Game.FailLevel();
        StepUntilPhase(HyperCasualGamePhase.LevelFailed);
        Assert.Equal(0, Handler.state.counter);

        Assert.Equal(PromiseState.Resolved, Handler.Handle().CurrentState);
        Assert.Equal(PromiseState.Resolved, Handler.Handle().CurrentState);
        var third = Handler.Handle();
        var box = Shown<LootBoxWindow>();
        Assert.Equal(3, Handler.state.counter);

        Click(box.closeButton!.SceneObject);
        Assert.True(Host.StepUntil(() => third.CurrentState == PromiseState.Resolved, 100), "closing did not end the offer");
        // The level end goes on only once the box is off the screen, or the next level begins under it.
        Assert.False(box.IsShown, "the offer ended while its window was still on screen");
        // Gives a reward window 40 frames to turn up before checking that none did.
        Host.StepFrames(40);
        Windows.GetWindow<RewardWindow>().Done(w => Assert.False(w.IsShown));
    }

    /// <summary>
    /// Shows the box without the handler, so the bool it answers with can be checked: false for a
    /// box closed unopened.
    /// </summary>
    [Fact]
    public void A_close_tapped_while_the_box_still_appears_closes_it_once_it_is_up()
    {
        StartGame();
        bool? opened = null;
        Windows.Show<LootBoxWindow, bool>().Done(o => opened = o);
        LootBoxWindow? box = null;
        Windows.GetWindow<LootBoxWindow>().Done(w => box = w);
        // Shown cannot be used here: it waits for the animation to end, and the tap has to land
        // while it still runs.
        Assert.True(Host.StepUntil(() => box is { IsShown: true }, 50));
        Host.Step();
        Assert.True(Windows.IsShowingAnimation(), "the box is still appearing");

        Click(box!.closeButton!.SceneObject);

        Assert.True(Host.StepUntil(() => !box.IsShown, 120), "the box stayed up");
        // Fails on null as well as on true, so the window must also have given its answer by the
        // time it is hidden.
        Assert.False(opened);
    }

    [Fact]
    public void The_tenth_completion_box_opened_for_an_advert_shows_its_amount_and_credits_it_once()
    {
        StartGame();
        // Handle counts one up before it decides, so 9 makes this the tenth completion.
        Handler.state.counter = 9;
        var before = CoinsHeld;
        var tenth = Handler.Handle();
        var box = Shown<LootBoxWindow>();

        Click(box.openButton.Target!);
        // The second click must neither ask for another advert nor add another 500 coins; the
        // single ShowRewardedAd call and the final balance check this.
        Click(box.openButton.Target!);
        var reward = Shown<RewardWindow>();
        Assert.Equal("500", reward.rewardAmount.Text);
        Assert.True(reward.rewardAmount.Target!.ActiveSelf);
        Assert.True(Host.StepUntil(() => CoinsHeld == before + 500, 300), "the coins did not land");
        Assert.Single(AdsSdkOfRun.Calls, c => c.Operation == "ShowRewardedAd");

        Click(reward.closeButton!.SceneObject);
        Assert.True(Host.StepUntil(() => tenth.CurrentState == PromiseState.Resolved, 200), "the reward window did not end the offer");
        // Runs on for 60 frames after the offer has ended, so that a late second credit would show
        // in the balance.
        Host.StepFrames(60);
        Assert.Equal(before + 500, CoinsHeld);
    }

    /// <summary>
    /// The amount is not fixed here: the test reads it from the reward window and expects the
    /// balance to grow by just that. Waiting for the first coin alone would not do, as the coins
    /// land bit by bit.
    /// </summary>
    [Fact]
    public void A_box_credits_exactly_the_amount_its_reward_window_tells()
    {
        StartGame();
        Handler.state.counter = 2;
        var before = CoinsHeld;
        var third = Handler.Handle();
        var box = Shown<LootBoxWindow>();

        Click(box.openButton.Target!);
        var reward = Shown<RewardWindow>();
        var told = long.Parse(reward.rewardAmount.Text!, System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(Host.StepUntil(() => CoinsHeld > before, 300), "no coin landed");
        // The coins are split among at most a few dozen flying coins; none of the split may be extra.
        Host.StepFrames(200);
        Assert.Equal(before + told, CoinsHeld);
        Click(reward.closeButton!.SceneObject);
        Assert.True(Host.StepUntil(() => third.CurrentState == PromiseState.Resolved, 200), "the reward window did not end the offer");
        Assert.Equal(before + told, CoinsHeld);
    }

    /// <summary>
    /// The text is still set to 1; only the object that carries it is switched off.
    /// </summary>
    [Fact]
    public void A_reward_of_one_hides_its_amount()
    {
        StartGame();
        Windows.Show<RewardWindow, RewardLink>(Link.Create<RewardLink>(ChestsWindowTemplate.KeyReward));
        var reward = Shown<RewardWindow>();

        Assert.False(reward.rewardAmount.Target!.ActiveSelf);
        Assert.Equal("1", reward.rewardAmount.Text);
    }

    [Fact]
    public void A_rewards_own_view_shows_in_the_window_and_goes_back_to_its_pool_when_it_hides()
    {
        // A coin reward presented by a pooled view of its own.
        var reward = Engine.Assets.DataAsset.Create<FundsReward>();
        reward.source = EconomyContent.CoinsLink;
        reward.amount = 5;
        reward.rewardView = Link.Create<ViewLink>(SkinWindowTemplates.SupplierMessageView);
        // Registers the reward under an address of its own, so that a RewardLink can find it as it
        // finds the game's rewards. The factory hands out this same instance each time.
        Engine.Assets.AssetCatalogue.RegisterObject("Tests/RewardWithView", () => reward);
        StartGame();

        Windows.Show<RewardWindow, RewardLink>(Link.Create<RewardLink>("Tests/RewardWithView"));
        var window = Shown<RewardWindow>();
        Assert.True(Host.StepUntil(() => window.currentView is not null, 100), "the reward's view was not shown");
        // Kept in a local because the window clears currentView when it hides, and the view's
        // state is checked after that.
        var view = window.currentView!;
        Assert.Same(window.viewContainer, view.Transform.Parent);
        Assert.True(view.Active);

        Click(window.closeButton!.SceneObject);
        Assert.True(Host.StepUntil(() => !window.IsShown, 200), "the reward window did not hide");
        Assert.Null(window.currentView);
        Assert.False(view.Active);
        Assert.NotSame(window.viewContainer, view.Transform.Parent);
    }
}
