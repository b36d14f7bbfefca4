/*
 * Connects chest views and buttons to the ChestSystem passed as the window's argument. Showing
 * clears the failure flag, loads the best reward's icon and fills the views; a chest click plays
 * the view's animation first and only then asks the system to open the chest. Every settled open,
 * and every successful key earning, comes back through UpdateChests, which re-reads the system and
 * then recomputes the buttons.
 */
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Core;

/// <summary>
/// The chest room: a row of chests opened one key at a time, the room's best reward, the keys held,
/// a button that earns keys for an advertisement, and a close button that offers to skip while
/// chests are closed and to go on once all are open.
/// </summary>
[AddrSingleton("Windows")]
public class ChestsWindow : WindowWithArgs<ChestSystem>
{
    public ChestView[] chests = Array.Empty<ChestView>();
    public GenericImage bestRewardIcon = new();
    public GenericButton earnKeysButton = new();
    public LimitedFundsBalanceDrawer? keysDrawer;
    public GenericText skipText = new();
    public AudioClipLink errorSound = Link.Create<AudioClipLink>("error");
    public AudioClipLink chestOpenSound = Link.Create<AudioClipLink>("open_chest");

    // Set when a chest could not be opened: the player may always leave then.
    [NonSerialized] private bool failed;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        earnKeysButton.AddListener(OnEarnButtonClick);
        foreach (var chest in chests)
            chest.OnClick += OnChestClick;
    }

    protected override void OnStartShowing(ChestSystem system)
    {
        failed = false;
        var best = system.GetBestReward();
        if (best.HasValue)
            best.Load().Then(reward =>
            {
                if (reward is null)
                    return;
                bestRewardIcon.SetActive(reward.Icon is { HasValue: true });
                if (reward.Icon is { HasValue: true } icon)
                    bestRewardIcon.Value?.SetSprite(icon);
            }, _ => { });
        UpdateChests();
    }

    /// <summary>
    /// Zero when the window has no arguments or the system has no keys, so callers need no null
    /// check.
    /// </summary>
    private long KeysHeld => Arguments?.Keys is { } keys ? (long)keys.Amount.Value.Value : 0;

    public void UpdateChests()
    {
        if (Arguments is not { } system)
            return;
        // Views and chests pair by position: with 9 views and 10 chests the tenth is skipped, and
        // with fewer chests the surplus views stay as they were.
        var i = 0;
        foreach (var chest in system.GetChests())
        {
            if (i >= chests.Length)
                break;
            chests[i++].SetUp(chest);
        }
        UpdateButtons();
    }

    private void UpdateButtons()
    {
        // With 0 keys and 2 closed chests the earn button and "no_thanks" show; with 1 key and 2
        // closed the drawer shows and closing is barred unless an open has failed.
        var keys = KeysHeld;
        var closed = Arguments?.ClosedChestsLeft ?? 0;
        keysDrawer?.SceneObject.SetActive(keys > 0);
        earnKeysButton.SetActive(keys == 0 && closed > 0);
        SetCloseButtonActive(keys == 0 || closed == 0 || failed);
        skipText.Text = LocalText.Get(closed > 0 ? "no_thanks" : "continue");
    }

    private void OnEarnButtonClick()
    {
        if (Arguments is not { } system)
            return;
        // Blocks a second request while this one is pending; both outcomes enable the button
        // again, but only success refreshes the chests.
        earnKeysButton.Interactable = false;
        system.EarnKeysForAd().Then(() =>
        {
            earnKeysButton.Interactable = true;
            UpdateChests();
        }, _ => earnKeysButton.Interactable = true);
    }

    private void OnChestClick(ElementFor<ChestInfo> element)
    {
        if (Arguments is not { } system || element is not ChestView view)
            return;
        // The order matters: a rewarded chest ignores clicks even without keys, and the key hint
        // comes before the check for an open in progress.
        var index = view.Value.Index;
        if (system.IsRewarded(index))
            return;
        if (KeysHeld <= 0)
        {
            HintEarnKeys();
            return;
        }
        if (system.IsOpening(index) || view.IsOpening)
            return;
        chestOpenSound.PlayOnce(SoundType.SFX, 0.5f);
        view.PlayOpenAnimation().Then(() =>
        {
            // Still "opening" until the chest system has granted or refunded.
            view.HoldOpening();
            // Success and failure both refresh, since setting the view up again is what clears the
            // held opening state.
            system.OpenChest(index, view.Transform.Position).Then(UpdateChests, _ =>
            {
                failed = true;
                UpdateChests();
            });
        }, _ => { });
    }

    private void HintEarnKeys()
    {
        if (earnKeysButton.Target is { } target)
        {
            // A target without a Button still bounces; only one that is not interactable is left
            // still.
            if (target.GetComponent<ButtonClickBounce>() is not null
                && target.GetComponent<Button>() is not { Interactable: false })
                target.GetComponent<BounceAnimation>()?.Click();
        }
        errorSound.PlayOnce(SoundType.SFX, 0.5f);
        var point = earnKeysButton.Target?.GetComponent<RectTransform>()?.WorldRect.Center ?? Transform.Position;
        var text = LocalText.Get("no_keys_tooltip");
        WindowsManager?.ShowTooltip(text, point, 1f);
    }
}
