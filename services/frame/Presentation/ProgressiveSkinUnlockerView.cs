using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Core;

/// <summary>
/// The progress towards the next skin after a level: the bars move from the previous fill to the
/// new one with a percentage, and a full bar reveals the skin and offers to get it or let it go.
/// While a revealed skin waits for that choice, the screen's other ways on are switched off.
/// </summary>
public class ProgressiveSkinUnlockerView : Component
{
    public SceneObject? root;
    public SceneObject[] disableElementsWhenSkinRevealed = Array.Empty<SceneObject>();
    public float delay = 0.5f;
    public float loseSkinAppearButtonDelay = 0.5f;
    public ProgressBar[] skinBars = Array.Empty<ProgressBar>();
    public GenericImage visibleSkinIcon = new();
    public GenericImage hiddenSkinIcon = new();
    public GenericImage skinIconBar = new();
    public GenericAnimation revealAnimation = new();
    public GenericAnimation unlockAnimation = new();
    public GenericButton getSkinButton = new();
    public GenericButton loseSkinButton = new();
    public AnimationCurve loseCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public GenericText percentageText = new();
    public float barAnimationDuration = 0.5f;

    // A choice under way: a second tap, or the other button, must wait for it.
    [NonSerialized] private bool choosing;
    // The lose button's delay has run out since the reveal: a declined get shows it then, not before.
    [NonSerialized] private bool loseDue;
    [NonSerialized] private bool listening;
    [NonSerialized] private IProgressiveSkinUnlocker? unlocker;

    // Asked for once, when the view is first switched on: it is built with its screen, before the application is up.
    private IProgressiveSkinUnlocker? Unlocker => unlocker ??= ModuleLookup.Require<IProgressiveSkinUnlocker>(this);

    protected override void OnEnable()
    {
        if (!listening)
        {
            listening = true;
            getSkinButton.AddListener(OnGetSkinClick);
            loseSkinButton.AddListener(OnLoseSkinClick);
        }
        choosing = false;
        loseDue = false;
        var unlocker = Unlocker;
        if (unlocker is null || unlocker.AllSkinsUnlocked)
        {
            SetBlocked(true);
            root?.SetActive(false);
            return;
        }
        if (root is not null)
        {
            root.Transform.LocalScale = Vector2.One;
            root.SetActive(true);
        }
        hiddenSkinIcon.SetActive(true);
        visibleSkinIcon.SetActive(false);
        getSkinButton.SetActive(false);
        foreach (var bar in skinBars)
            bar.SetActive(true);
        loseSkinButton.SetActive(false);
        var icon = unlocker.CurrentSkin?.Value?.icon;
        skinIconBar.Value?.SetSprite(icon);
        hiddenSkinIcon.Value?.SetSprite(icon);
        visibleSkinIcon.Value?.SetSprite(icon);
        var (current, previous) = unlocker.GetProgress();
        SetBlocked(current < 1f);
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(Bars(current, previous));
    }

    /// <summary>The percentage of a fill, rounded half away from zero; empty when full.</summary>
    public static string Percentage(float value)
    {
        var p = (int)MathF.Round(value * 100f, MidpointRounding.AwayFromZero);
        return p == 100 ? string.Empty : string.Format(CultureInfo.CurrentCulture, "{0}%", p);
    }

    private void SetBars(float value)
    {
        foreach (var bar in skinBars)
            bar.Value?.SetUp(value);
        percentageText.Text = Percentage(value);
    }

    private IEnumerator Bars(float current, float previous)
    {
        SetBars(previous);
        yield return new WaitForSecondsRealtime(delay);
        var duration = barAnimationDuration > 0f ? barAnimationDuration : 1e-4f;
        for (var t = 0f; t <= 1f; t += Time.UnscaledDeltaTime / duration)
        {
            SetBars(previous + (current - previous) * t);
            yield return null;
        }
        SetBars(current);
        if (current >= 1f)
            revealAnimation.Animate().Then(Reveal, _ => Reveal());
    }

    private void Reveal()
    {
        if (!IsAlive)
            return;
        visibleSkinIcon.SetActive(true);
        hiddenSkinIcon.SetActive(false);
        // Without the timer (a small app of a test) the button shows at once.
        var wait = ModuleLookup.Optional<Lumenkit.Core.ITimer>()?.WaitForUnscaled(loseSkinAppearButtonDelay);
        getSkinButton.SetActive(true);
        void ShowLose()
        {
            loseDue = true;
            if (IsAlive && getSkinButton.Target is { ActiveSelf: true } && !choosing)
                loseSkinButton.SetActive(true);
        }
        if (wait is null)
            ShowLose();
        else
            wait.Then(ShowLose, _ => { });
    }

    public void OnGetSkinClick()
    {
        if (choosing || Unlocker is not { } unlocker)
            return;
        choosing = true;
        getSkinButton.Interactable = false;
        loseSkinButton.Interactable = false;
        unlocker.GetSkin().Then(obtained =>
        {
            choosing = false;
            getSkinButton.Interactable = true;
            loseSkinButton.Interactable = true;
            if (!obtained || !IsAlive)
            {
                // Declined: the view stays as it was, the lose button following its delay.
                if (IsAlive && loseDue && getSkinButton.Target is { ActiveSelf: true })
                    loseSkinButton.SetActive(true);
                return;
            }
            unlockAnimation.Animate();
            getSkinButton.SetActive(false);
            hiddenSkinIcon.SetActive(false);
            loseSkinButton.SetActive(false);
            foreach (var bar in skinBars)
                bar.SetActive(false);
            SetBlocked(true);
            MarkAsSeen();
        }, _ =>
        {
            choosing = false;
            getSkinButton.Interactable = true;
            loseSkinButton.Interactable = true;
        });
    }

    public void OnLoseSkinClick()
    {
        if (choosing)
            return;
        choosing = true;
        getSkinButton.Interactable = false;
        loseSkinButton.Interactable = false;
        MarkAsSeen();
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(Shrink());
    }

    public void MarkAsSeen() => Unlocker?.MarkNewSkinAsSeen();

    private IEnumerator Shrink()
    {
        for (var t = 0f; t < 1f; t += Time.UnscaledDeltaTime * 4f)
        {
            if (root is not null)
                root.Transform.LocalScale = Vector2.One * loseCurve.Evaluate(t);
            yield return null;
        }
        if (root is not null)
        {
            root.SetActive(false);
            root.Transform.LocalScale = Vector2.One;
        }
        getSkinButton.Interactable = true;
        loseSkinButton.Interactable = true;
        choosing = false;
        SetBlocked(true);
    }

    private void SetBlocked(bool usable)
    {
        foreach (var item in disableElementsWhenSkinRevealed)
            item?.SetActive(usable);
    }
}
