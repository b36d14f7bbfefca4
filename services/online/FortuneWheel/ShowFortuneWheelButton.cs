using System.Collections;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Lottery;

namespace Quillmoor.FortuneWheel;

/// <summary>
/// The button that opens the fortune wheel, on the button's own object; next to it the time until
/// the wheel can be spun again ("..." until the lottery is there, empty once it can be spun),
/// counted down once a second of real time.
/// </summary>
public class ShowFortuneWheelButton : Component
{
    public const string Waiting = "...";

    public GenericText cooldownText = new();

    [NonSerialized] private ILottery? lottery;
    [NonSerialized] private bool waitingForLottery;
    [NonSerialized] private Button? button;
    [NonSerialized] private IWindowsManager? windows;

    protected override void OnCreate()
    {
        button = SceneObject.GetComponent<Button>();
        button?.OnClick.AddListener(OnClick);
    }

    protected override void OnEnable()
    {
        if (lottery is null && !waitingForLottery && App.Core is { } app)
        {
            waitingForLottery = true;
            app.WaitForModule<ILottery>(m =>
            {
                lottery = (ILottery)m;
                OwedSpin.DrawIfOwed(lottery);
            });
        }
        StartCooldown();
    }

    /// <summary>Opens the wheel; its countdown starts again once the wheel has closed.</summary>
    public void OnClick()
    {
        // Asked for at the first tap: the button may be made before the window manager is ready.
        windows ??= ModuleLookup.Require<IWindowsManager>(this);
        if (windows is null)
            return;
        windows.Show<FortuneWheelWindow>().Done(window => window.HidePromise.Done(() =>
        {
            if (IsAlive && SceneObject.ActiveInHierarchy)
                StartCooldown();
        }));
    }

    public void StartCooldown()
    {
        StopAllRoutines();
        cooldownText.Text = Waiting;
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(CooldownRoutine());
    }

    public IEnumerator CooldownRoutine()
    {
        while (lottery is null)
            yield return null;
        var instant = lottery.Instant;
        if (!instant.IsOnCooldown(FortuneWheelWindow.LOTTERY_ID))
        {
            cooldownText.Text = "";
            yield break;
        }
        var timeLeft = instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID);
        while (timeLeft > TimeSpan.Zero)
        {
            cooldownText.Text = timeLeft.ToTimerString();
            timeLeft = instant.GetLotteryCooldown(FortuneWheelWindow.LOTTERY_ID);
            yield return OneSecond;
        }
        cooldownText.Text = "";
    }

    private static readonly WaitForSecondsRealtime OneSecond = new(1f);
}
