/*
 * Checks the unlocker that fills a bar step by step, offers the skins of one collection in turn
 * and hands out the current one against an advertisement. The constructor writes the supplier,
 * collection and config as content, and StartUnlocker then starts the modules that read them, so a
 * test that wants another collection must write it before starting. Progress and the position in
 * the queue live in the unlocker's Record, while ownership is asked of the skin manager.
 * TestAdsWrapper stands in for the ads and keeps its settings in static members.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Skins;

public sealed class ProgressiveSkinUnlockerTests : SkinTest
{
    private const string UnlockerConfig = "Configs/ProgressiveSkinUnlockerConfig";

    /// <summary>
    /// The test framework builds a new instance for each test, but the static members of the fake
    /// outlive it, so calls and settings left by an earlier test are wiped here.
    /// </summary>
    public ProgressiveSkinUnlockerTests()
    {
        TestAdsWrapper.Calls.Clear();
        TestAdsWrapper.Watch = true;
        TestAdsWrapper.Pending = null;
        Content.Write("Skins/Suppliers/OneAd", "{ \"targetAdsAmount\": 1 }", typeof(RewardedAdSkinSupplier), AddrLabels.Prewarm);
        // The blob's collection, paid with one advertisement per skin: Blue, Green (hidden), Gold in turn.
        Content.Write("Skins/Collections/Basic",
            "{ \"supplier\": { \"Path\": \"Skins/Suppliers/OneAd\" }, \"skins\": [ { \"Path\": \"Skins/Red\" }, { \"Path\": \"Skins/Blue\" }, " +
            "{ \"Path\": \"Skins/Green\" }, { \"Path\": \"Skins/Gold\" } ] }", typeof(SkinCollection), AddrLabels.Prewarm);
        WriteUnlockerConfig("Basic");
    }

    /// <summary>
    /// Takes only the collection's name and builds the path itself. The step of 0.1 is what makes
    /// ten increments fill the bar in the tests below.
    /// </summary>
    private void WriteUnlockerConfig(string collection) =>
        Content.Write(UnlockerConfig, "{ \"incrementStep\": 0.1, \"collection\": { \"Path\": \"Skins/Collections/" + collection + "\" } }",
            typeof(ProgressiveSkinUnlockerConfig), AddrLabels.Prewarm);

    private void StartUnlocker() => Start(factory => factory
        .Declare<IAdsWrapper, TestAdsWrapper>()
        .Declare<IProgressiveSkinUnlocker, ProgressiveSkinUnlocker>(UnlockerConfig));

    /// <summary>
    /// Looked up on each use, so that after RestartProcess a test talks to the module then running
    /// and not to one from before the restart.
    /// </summary>
    private static ProgressiveSkinUnlocker Unlocker => (ProgressiveSkinUnlocker)Core.GetModule<IProgressiveSkinUnlocker>()!;

    private static void Increment(int times)
    {
        for (var i = 0; i < times; i++)
            Unlocker.IncrementProgress();
    }

    /// <summary>
    /// Gives null when the promise has not resolved by the time Done returns, which makes both
    /// Assert.True and Assert.False fail instead of passing for an answer that never came.
    /// </summary>
    private static bool? ResultOf(IPromise<bool> promise)
    {
        bool? value = null;
        promise.Done(v => value = v);
        return value;
    }

    [Fact]
    public void Ten_steps_fill_the_bar_and_the_single_precision_progress_survives_the_save()
    {
        StartUnlocker();
        Increment(1);
        // One step reads as (0.1, 0). Further down, two steps beyond a full bar read as (1, 1), so
        // the reported values stop at 1.
        Assert.Equal((0.1f, 0f), Unlocker.GetProgress());
        Increment(8);
        Assert.False(Unlocker.NewSkinAvailable);
        Increment(1);
        Assert.True(Unlocker.NewSkinAvailable);
        var stored = Unlocker.Record.progress;

        RestartProcess();

        // Compared without tolerance: a save that rounded the float could leave the bar just short
        // of full after a restart.
        Assert.Equal(stored, Unlocker.Record.progress);
        Assert.True(Unlocker.NewSkinAvailable);
        Assert.True(Core.Storage!.Exists<ProgressiveSkinUnlocker.State>());
        Increment(2);
        Assert.Equal((1f, 1f), Unlocker.GetProgress());
    }

    [Fact]
    public void Seeing_the_offer_shows_the_skin_restarts_the_bar_and_moves_to_the_next_skin()
    {
        StartUnlocker();
        // Red is in the collection too but is a default skin, owned from the start, and so is not
        // queued.
        Assert.Equal(new[] { "Blue", "Green", "Gold" }, Unlocker.SkinQueue.Select(s => s.GetName()));
        // With the bar half full there is no offer to see, so the mark is ignored: Blue stays
        // current and the count stays 0.
        Increment(5);
        Unlocker.MarkNewSkinAsSeen();
        Assert.Equal(SkinOf("Blue"), Unlocker.CurrentSkin);
        Assert.Equal(0, Unlocker.Record.skinsUnlocked);

        // Five and seven steps are two more than the bar needs. The surplus is not carried over;
        // progress restarts at 0.
        Increment(7);
        Unlocker.MarkNewSkinAsSeen();
        Assert.Equal(0f, Unlocker.Record.progress);
        Assert.Equal(SkinOf("Green"), Unlocker.CurrentSkin);

        // Let go without getting it, a hidden skin still shows in the selector.
        Increment(10);
        Unlocker.MarkNewSkinAsSeen();
        Assert.Equal((false, false, false), Skins.GetSkinInfo(SkinOf("Green")));
        Assert.Equal(SkinOf("Gold"), Unlocker.CurrentSkin);
    }

    [Fact]
    public void Getting_the_skin_pays_an_ad_and_obtains_it_and_an_owned_skin_is_not_paid_again()
    {
        StartUnlocker();
        // The bar is still empty: GetSkin does not wait for it to fill before it plays the ad and
        // gives the current skin.
        Assert.True(ResultOf(Unlocker.GetSkin()));
        Assert.Single(TestAdsWrapper.Calls);
        Assert.Equal((true, true, false), Skins.GetSkinInfo(SkinOf("Blue")));
        Assert.Equal(new[] { "unlocked Blue of Blob", "equipped Blue of Blob" }, events);

        // Blue is now owned, so the answer is still true but the number of ads stays at one.
        Assert.True(ResultOf(Unlocker.GetSkin()));
        Assert.Single(TestAdsWrapper.Calls);

        TestAdsWrapper.Watch = false;
        Increment(10);
        Unlocker.MarkNewSkinAsSeen();
        // The ad was not watched to its reward, so Green is neither owned nor revealed; it stays
        // hidden until its own offer is marked as seen.
        Assert.False(ResultOf(Unlocker.GetSkin()));
        Assert.Equal((false, false, true), Skins.GetSkinInfo(SkinOf("Green")));
    }

    [Fact]
    public void A_second_request_while_the_ad_plays_waits_for_the_same_answer()
    {
        StartUnlocker();
        // An unresolved promise keeps the ad running, so the second request arrives while the
        // first is open. It gets the very same promise, and one ad answers both.
        var ad = Promise<bool>.Create();
        TestAdsWrapper.Pending = ad;
        var first = Unlocker.GetSkin();
        var second = Unlocker.GetSkin();
        Assert.Same(first, second);
        Assert.Single(TestAdsWrapper.Calls);

        ad.Resolve(true);
        Assert.True(ResultOf(first));
        Assert.True(Skins.GetSkinInfo(SkinOf("Blue")).Purchased);
    }

    [Fact]
    public void After_the_last_skin_nothing_more_is_offered_or_paid()
    {
        StartUnlocker();
        for (var i = 0; i < 3; i++)
        {
            Increment(10);
            Unlocker.MarkNewSkinAsSeen();
        }
        // No skin was obtained here: the flag turns true once the queue has been gone through,
        // whether or not the skins are owned. The last skin stays current, yet asking for it gives
        // false and plays no ad.
        Assert.True(Unlocker.AllSkinsUnlocked);
        Assert.Equal(SkinOf("Gold"), Unlocker.CurrentSkin);
        Assert.False(ResultOf(Unlocker.GetSkin()));
        Assert.Empty(TestAdsWrapper.Calls);
    }

    [Fact]
    public void A_collection_of_only_default_skins_offers_nothing()
    {
        // Replaces the config written by the constructor, which works only because nothing has
        // been started yet.
        WriteUnlockerConfig("CupSet");
        StartUnlocker();
        Assert.Null(Unlocker.CurrentSkin);
        Assert.True(Unlocker.AllSkinsUnlocked);
        Assert.False(ResultOf(Unlocker.GetSkin()));
        Increment(10);
        Unlocker.MarkNewSkinAsSeen();
        Assert.Equal(0f, Unlocker.Record.progress);
        Assert.Equal(0, Unlocker.Record.skinsUnlocked);
    }
}
