using Engine.Animation;
using Engine.Graphics;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>One chest of the chest room: closed or open, with the reward it showed once opened.</summary>
public class ChestView : ElementFor<ChestInfo>
{
    public bool showReward;
    public GenericImage chestIcon = new();
    public GenericImage rewardIcon = new();
    public Sprite? openedChestSprite;
    public Sprite? closedChestSprite;
    public Animator? chestOpenAnimation;
    public string openTrigger = "Open";
    public float rewardRevealDelay = 0.25f;
    public SceneObject? bestRewardFrame;

    [NonSerialized] private bool isOpening;

    public bool IsOpening => isOpening;

    /// <summary>The window listens to the click event; the chest itself does nothing.</summary>
    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(ChestInfo value)
    {
        isOpening = false;
        rewardIcon.SetActive(value.Opened && showReward && value.Reward?.Value?.Icon is not { HasValue: false });
        if (value.Reward is { HasValue: true })
            value.Reward.Load().Then(reward =>
            {
                if (reward is null || !IsAlive)
                    return;
                // A reward without a picture shows none rather than a blank square.
                if (reward.Icon is { HasValue: true } icon)
                    rewardIcon.Value?.SetSprite(icon);
                else
                    rewardIcon.SetActive(false);
            }, _ => { });
        chestIcon.Value?.SetSprite(value.Opened ? openedChestSprite : closedChestSprite);
        bestRewardFrame?.SetActive(false);
    }

    /// <summary>Opens the lid and reveals the reward; resolves after the reveal delay (real time).</summary>
    public IPromise PlayOpenAnimation()
    {
        if (isOpening)
            return Promise.Rejected(new InvalidOperationException("already opening"));
        isOpening = true;
        chestOpenAnimation?.SetTrigger(openTrigger);
        if (showReward)
            rewardIcon.SetActive(Value.Reward?.Value?.Icon is not { HasValue: false });
        bestRewardFrame?.SetActive(Value.IsBest);
        chestIcon.Value?.SetSprite(openedChestSprite);
        var result = Promise.Create();
        // Without the timer (a small app of a test) the reward shows at once.
        var wait = Optional<Lumenkit.Core.ITimer>()?.WaitForUnscaled(rewardRevealDelay) ?? Promise.Resolved();
        wait.Then(() =>
        {
            isOpening = false;
            result.Resolve();
        }, e => result.Reject(e));
        return result;
    }

    /// <summary>Keeps the view "opening" until the chest system has settled the open it started.</summary>
    public void HoldOpening() => isOpening = true;
}
