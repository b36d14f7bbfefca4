/*
 * Offers a box and answers its caller with a bool. A tap on the open button plays a rewarded
 * advertisement; once that is rewarded, the opening animation runs, the result becomes true and
 * the window hides. An unrewarded or failed advertisement enables the button again, so the player
 * can retry or close. WarmUp has to run before a tap can work, as it fetches the advertisement
 * module and adds the listener.
 */
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;

namespace Quillmoor.Core;

/// <summary>The offered loot box: opened for a rewarded advertisement (true), or closed unopened (false).</summary>
[AddrSingleton("Windows")]
public class LootBoxWindow : WindowWithResult<bool>
{
    public GenericButton openButton = new();

    [NonSerialized] public ILootBoxAnimationHandler? lootBoxAnimationHandler;

    [NonSerialized] private bool opening;
    [NonSerialized] private IAdsWrapper? ads;

    public override void WarmUp()
    {
        ads = Require<IAdsWrapper>();
        base.WarmUp();
        openButton.AddListener(OnOpenClick);
        lootBoxAnimationHandler = SceneObject.GetComponentInChildren<ILootBoxAnimationHandler>(includeInactive: true);
    }

    protected override void OnStartShowing()
    {
        base.OnStartShowing();
        // Still true after a box was opened; without this reset the next showing would ignore
        // taps.
        opening = false;
        openButton.Interactable = true;
    }

    public IPromise OpenLootBox() => lootBoxAnimationHandler?.OpenLootBox() ?? Promise.Resolved();

    private void OnOpenClick()
    {
        // One advertisement at a time: a second tap while it plays would show another.
        if (opening || Resolved)
            return;
        if (ads is null)
            return;
        opening = true;
        openButton.Interactable = false;
        ads.ShowRewardedAd("loot_box", showInterstitialAfter: true).Then(rewarded =>
        {
            if (!rewarded)
            {
                opening = false;
                openButton.Interactable = true;
                return;
            }
            OpenLootBox().Then(() =>
            {
                Resolve(true);
                Hide();
            }, _ =>
            {
                // The advertisement was already watched, so a failed animation still counts as
                // opened.
                Resolve(true);
                Hide();
            });
        }, _ =>
        {
            opening = false;
            openButton.Interactable = true;
        });
    }

    public override void HandleCloseButtonClick()
    {
        // A result already given stays: closing after true does not turn it into false.
        if (!Resolved)
            Resolve(false);
        base.HandleCloseButtonClick();
    }
}
