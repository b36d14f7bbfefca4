/*
 * Follows the starter offer from its badge to its window, then opens the season and the shop. The
 * offer's window may show only while a level waits to begin, so the test turns automatic beginning
 * off and restarts to reach that phase.
 */
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar.Tests.Game;

/// <summary>The shop's HUD buttons and the offer window a triggered offer asks for.</summary>
public sealed partial class LevelWindowFlowTests
{
    [Fact]
    public void A_triggered_offer_shows_its_window_while_the_level_waits_and_leaves_when_play_begins()
    {
        StartGame();
        var hud = WaitForWindow<GameHud>();
        var buttons = hud.GetComponentInChildren<ShopHudButtons>()!;
        Assert.True(Host.StepUntil(() => buttons.offersBadge!.Text == "1", 50), "the badge counts the starter offer");
        Assert.Equal(HyperCasualGamePhase.IsPlaying, Phase);
        // Twenty frames of play show that the offer holds its window back, not merely that it is
        // slow to open.
        Host.StepFrames(20);
        Assert.Null(buttons.OfferWindow);

        ((HyperCasualGame)Game).GetModuleConfig<HyperCasualConfig>()!.autoBeginLevelAfterLoad = false;
        Click(hud.restartButton.Target!);
        StepUntilPhase(HyperCasualGamePhase.ReadyToBegin);
        // The request is still pending when the level becomes ready and must be taken up within
        // five frames. The window itself may need longer, so it gets its own wait.
        Assert.Equal(1, ((OfferTriggerController)Core.GetModule<IShopManager>()!.OfferTriggers).PendingWindows);
        Host.StepFrames(5);
        Assert.True(hud.beginButton.Target!.ActiveSelf);
        Assert.Equal(0, ((OfferTriggerController)Core.GetModule<IShopManager>()!.OfferTriggers).PendingWindows);
        Assert.True(Host.StepUntil(() => buttons.OfferWindow is { IsShown: true } && !Windows.IsShowingAnimation(), 100), "the offer window was not shown");
        var offer = buttons.OfferWindow!;
        Assert.Equal("Starter offer", offer.title!.Text);

        Click(hud.beginButton.Target!);
        StepUntilPhase(HyperCasualGamePhase.IsPlaying, 10);
        Assert.True(Host.StepUntil(() => !offer.IsShown, 60), "the offer window left when play began");

        buttons.OpenSeason();
        SeasonWindow? season = null;
        // The callback may run in a later frame, which is why the wait below accepts a null
        // season.
        Windows.GetWindow<SeasonWindow>().Done(w => season = w);
        Assert.True(Host.StepUntil(() => season is { IsShown: true }, 100), "the season was not shown");
        season!.Hide();
        // The season must be gone and its animation over before the click, or it could still cover
        // the shop button.
        Assert.True(Host.StepUntil(() => !season.IsShown && !Windows.IsShowingAnimation(), 100));
        Click(buttons.shopButton!.SceneObject);
        ShopWindow? shop = null;
        Windows.GetWindow<ShopWindow>().Done(w => shop = w);
        Assert.True(Host.StepUntil(() => shop is { IsShown: true }, 100), "the shop was not shown");
        Host.StepFrames(2);
        Assert.Equal(4, shop!.rows!.Transform.ChildCount);
    }
}
