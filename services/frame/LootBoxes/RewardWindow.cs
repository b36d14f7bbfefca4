/*
 * Presents a reward and grants it in the same step. Each showing loads the linked reward, fills
 * the icon and texts, calls AddReward and, given a container and a view link, requests a view.
 * That view arrives later through a callback, is kept in currentView and goes back to the pool
 * when the window is hidden.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Core;

/// <summary>What a loot box held: its icon, name and amount; a currency is flown to the balance from the window.</summary>
[AddrSingleton("Windows")]
public class RewardWindow : WindowWithArgs<RewardLink>
{
    public GenericImage rewardIcon = new();
    public GenericText rewardName = new();
    public GenericText rewardAmount = new();
    public Transform? viewContainer;

    [NonSerialized] public View? currentView;

    protected override void OnStartShowing(RewardLink reward)
    {
        base.OnStartShowing(reward);
        if (reward is null || !reward.HasValue)
            return;
        reward.Load().Then(loaded =>
        {
            if (loaded is null)
                return;
            rewardIcon.Value?.SetSprite(loaded.Icon);
            rewardName.Text = loaded.GetDescription();
            var amount = loaded.GetAmount();
            rewardAmount.Text = amount.ToDisplayString();
            // An amount of 1 hides the text; 2 shows it.
            rewardAmount.SetActive(amount > 1);
            // Granted through the reward itself, once: it flies the coins or adds them as it is set up to.
            var from = (viewContainer ?? rewardIcon.Transform)?.Position ?? Vector2.Zero;
            // The starting point is the container's position, else the icon's, else zero.
            loaded.AddReward(from).Then(() => { }, _ => { });
            if (viewContainer is not null && loaded.ViewLink is { HasValue: true } link && Require<IViewFactory>() is { } views)
                views.CreateAsync<View>(link, view =>
                {
                    if (view is null)
                        return;
                    // When the view arrives after hiding, OnHidden has already run and cannot
                    // return it, so it goes back here.
                    if (!IsShown || !IsAlive)
                    {
                        view.ReturnToPool();
                        return;
                    }
                    view.Transform.SetParent(viewContainer);
                    // Local values are relative to the parent, so they are set after it.
                    view.Transform.LocalScale = Vector2.One;
                    view.Transform.LocalPosition = Vector2.Zero;
                    view.Transform.LocalRotation = 0f;
                    currentView = view;
                }, _ => { });
        }, _ => { });
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        if (currentView is { } view && view.IsAlive)
            view.ReturnToPool();
        // Cleared so that a later hiding without a new view does not return this one twice.
        currentView = null;
    }
}
