using System.Collections;
using System.Globalization;
using Engine.Logging;
using Engine.Platform;
using Engine.Routines;
using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.Lottery;
using Quillmoor.Notifications;
using Quillmoor.Online;
using Time = Engine.Timing.Time;

namespace Quillmoor.FortuneWheel;

/// <summary>
/// The fortune wheel: after a rewarded ad the player spins a wheel of reward-platform prizes. The
/// server draws the prize (an enrolment in the instant lottery "fortune_wheel") and credits it; the
/// window only turns the wheel so that it comes to rest on a sector showing the amount won, then
/// shows the new balance. Between spins it shows the cooldown and hides the spin button, counts the
/// attempts used, and schedules a reminder for the cooldown's end when the game is paused. While it
/// is shown the game behind it stands still (time scale 0).
/// </summary>
/// <remarks>
/// The window can be closed while it waits for the lottery module (which never arrives when its
/// start failed), and every way of hiding it gives the game its time back. A spin stops when the
/// window hides or the enrolment fails, and never runs beside another. A prize no sector shows (0
/// among them) is written onto the sector showing the nearest amount before the wheel slows down,
/// so the wheel always stops on what was credited.
/// </remarks>
[AddrSingleton("Windows")]
public class FortuneWheelWindow : Window
{
    /// <summary>The instant lottery the wheel plays.</summary>
    public const string LOTTERY_ID = "fortune_wheel";

    /// <summary>The rewarded ad's placement.</summary>
    public const string Placement = "fortune_wheel";

    public const string ErrorKey = "generic_error";
    public const string NotificationTitleKey = "fortune_wheel_notification";
    public const string NotificationMessageKey = "fortune_wheel_notification_message";
    public const string MissingConfigMessage = "Lottery config not found! Make sure you have uploaded LotteryConfig to Playfab!";

    /// <summary>A cooldown longer than this, in seconds, gets a reminder at pause.</summary>
    public const long NotifyAfterSeconds = 60;

    /// <summary>The shortest and longest cruise, in seconds of real time, before the wheel slows down.</summary>
    public const float MinCruise = 1f;
    public const float MaxCruise = 3f;

    private const float FullTurn = 360f;

    /// <summary>Shown while the modules the window needs are not there yet.</summary>
    public SceneObject? loadingState;

    /// <summary>Shown once the wheel is drawn.</summary>
    public SceneObject? readyState;

    /// <summary>The wheel: its elements are the sectors, its transform is what turns.</summary>
    public ElementSet? rewardSet;

    public int rewardsAmount = 8;

    /// <summary>Upper bound of the spin speed, in degrees per step length.</summary>
    public float maxSpinSpeed = 720f;

    /// <summary>Speed gained (and later lost) per step, times the step length.</summary>
    public float spinAcceleration = 25f;

    public GenericText vodazirodText = new();

    public GenericText limitText = new();

    public GenericText cooldownText = new();

    public GenericButton spinButton = new();

    /// <summary>Passed as the extra id of the cooldown reminder.</summary>
    public string customNotificationIcon = "";

    [NonSerialized] private Lumenkit.Core.ITimer? timer;
    [NonSerialized] private float angle;
    [NonSerialized] private int reward;
    [NonSerialized] private bool rewardReceived;
    [NonSerialized] private TimeSpan? updatedCooldown;
    [NonSerialized] private List<int> numbersBuffer = new();
    [NonSerialized] private IWalletManager? wallet;
    [NonSerialized] private ILottery? lottery;
    [NonSerialized] private IAdsWrapper? ads;
    [NonSerialized] private INotificationsManager? notificationsManager;
    [NonSerialized] private IBoot? boot;
    [NonSerialized] private IPromise? loadedWait;
    [NonSerialized] private Routine? spin;
    [NonSerialized] private int spinNumber;
    [NonSerialized] private readonly List<WindowCover> covers = new();

    /// <summary>The wheel's rotation, in degrees; kept between openings.</summary>
    public float Angle => angle;

    /// <summary>True while a spin runs.</summary>
    public bool IsSpinning => spin is { IsRunning: true };

    /// <summary>True once the lottery, the ads and the wallet have all arrived.</summary>
    public bool Loaded => lottery is not null && ads is not null && wallet is not null;

    /// <summary>The sectors as drawn, in order.</summary>
    public IEnumerable<FortuneWheelReward?> Sectors => rewardSet is null ? [] : rewardSet.GetActiveElements<FortuneWheelReward>();

    private int SectorCount => Math.Max(1, rewardsAmount);

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        spinButton.AddListener(OnSpinClick);
        timer = Require<Lumenkit.Core.ITimer>();
        if (App.Core is not { } app)
            return;
        app.WaitForModule<ILottery>(m => lottery = (ILottery)m);
        app.WaitForModule<IWalletManager>(m => wallet = (IWalletManager)m);
        app.WaitForModule<INotificationsManager>(m => notificationsManager = (INotificationsManager)m);
        app.WaitForModule<IAdsWrapper>(m => ads = (IAdsWrapper)m);
        boot = app.Boot;
        if (boot is not null)
            boot.OnPaused += BootOnOnPaused;
    }

    protected override void OnDestroy()
    {
        // The window goes with its scene while the boot lives on: it must not be reached after that.
        if (boot is not null)
            boot.OnPaused -= BootOnOnPaused;
        base.OnDestroy();
    }

    protected override void OnStartShowing()
    {
        base.OnStartShowing();
        if (lottery is null)
        {
            loadingState?.SetActive(true);
            readyState?.SetActive(false);
        }
        // Closable from the start: the lottery may never come.
        SetClosableByTap(true);
        Time.TimeScale = 0f;
        CancelLoadedWait();
        if (timer is null)
            return;
        var wait = loadedWait = timer.WaitUntil(() => Loaded);
        wait.Done(() =>
        {
            if (ReferenceEquals(loadedWait, wait) && IsShown)
                Draw();
        });
    }

    protected override void OnStartHiding()
    {
        base.OnStartHiding();
        Time.TimeScale = 1f;
        CancelLoadedWait();
        StopSpin();
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (rewardSet is not null)
            rewardSet.Transform.LocalRotation = angle;
        if (updatedCooldown is not { } shown || lottery is null)
            return;
        var cooldown = lottery.Instant.GetLotteryCooldown(LOTTERY_ID);
        if (shown - cooldown >= TimeSpan.FromSeconds(1))
        {
            UpdateTexts();
            updatedCooldown = cooldown;
        }
    }

    /// <summary>Shows the wheel: the sectors in a new random order, laid out around it, and the texts.</summary>
    public void Draw()
    {
        loadingState?.SetActive(false);
        readyState?.SetActive(true);
        if (rewardSet is null)
        {
            EngineLog.Error("The fortune wheel has no reward set.");
            return;
        }
        rewardSet.SetUp<FortuneWheelReward, int>(GetRewards());
        rewardSet.Transform.LocalRotation = 0f;
        spinButton.Interactable = rewardSet.ActiveElementsCount > 0;
        SetClosableByTap(true);
        var step = 360 / SectorCount;
        var rotation = step / 2;
        foreach (var sector in rewardSet.GetActiveElements<FortuneWheelReward>())
        {
            if (sector is null)
                continue;
            sector.Transform.LocalRotation = rotation;
            rotation += step;
        }
        UpdateTexts();
        UpdateVodazirod();
    }

    /// <summary>
    /// The sector amounts: the top prize, then the consolation range from its lowest amount up,
    /// starting over until every sector has one, shuffled. Nothing without a configuration of the
    /// wheel or without prizes; an empty range fills the sectors with the top prize.
    /// </summary>
    public IEnumerable<int> GetRewards()
    {
        numbersBuffer.Clear();
        var config = lottery?.Instant.GetConfig(LOTTERY_ID);
        if (config is null)
        {
            EngineLog.Error(MissingConfigMessage);
            yield break;
        }
        if (config.possibleRewards.Length == 0 || config.possibleRewards[0] is null)
        {
            EngineLog.Error("The fortune wheel's lottery has no prizes; the wheel cannot be spun.");
            yield break;
        }
        if (rewardsAmount < 1)
            EngineLog.Error("The fortune wheel has " + rewardsAmount + " sectors; it shows one.");
        var count = SectorCount;
        var top = config.possibleRewards[0].amount;
        numbersBuffer.Add(top);
        var min = config.minConsolatoryPrize;
        var max = config.maxConsolatoryPrize;
        if (min > max)
        {
            EngineLog.Error("The fortune wheel's consolation runs from " + min + " to " + max + "; its sectors show the top prize.");
            while (numbersBuffer.Count < count)
                numbersBuffer.Add(top);
        }
        var next = min;
        while (numbersBuffer.Count < count)
        {
            numbersBuffer.Add(next);
            next = next >= max ? min : next + 1;
        }
        numbersBuffer.Shuffle();
        foreach (var amount in numbersBuffer)
            yield return amount;
    }

    /// <summary>The cooldown (shown, with the spin button hidden, while it runs) and the attempts used out of the maximum.</summary>
    public void UpdateTexts()
    {
        if (lottery is null)
            return;
        var instant = lottery.Instant;
        var onCooldown = instant.IsOnCooldown(LOTTERY_ID);
        var cooldown = instant.GetLotteryCooldown(LOTTERY_ID);
        cooldownText.SetActive(onCooldown);
        cooldownText.Text = cooldown.ToTimerString();
        updatedCooldown = onCooldown ? cooldown : TimeSpan.Zero;
        spinButton.SetActive(!onCooldown);
        var maximum = instant.GetConfig(LOTTERY_ID)?.maximumAttempts ?? 0;
        limitText.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", maximum - instant.GetLotteryAttemptsLeft(LOTTERY_ID), maximum);
    }

    public void UpdateVodazirod()
    {
        if (wallet is not null)
            vodazirodText.Text = wallet.Credits.Value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The spin button: a rewarded ad, then the enrolment, while the wheel turns until the prize is known.</summary>
    public void OnSpinClick()
    {
        if (IsSpinning || ads is null || lottery is null)
            return;
        spinButton.Interactable = false;
        reward = 0;
        rewardReceived = false;
        var number = ++spinNumber;
        ads.ShowRewardedAd(Placement, showInterstitialAfter: true).Done(watched =>
        {
            if (!watched)
            {
                if (number == spinNumber)
                    spinButton.Interactable = true;
                return;
            }
            // The ad was watched, so the spin is the player's even if the window closed meanwhile:
            // the server credits it, and the wheel turns only when it is there to be seen.
            if (IsShown && SceneObject.ActiveInHierarchy)
                spin = StartRoutine(SpinRoutine());
            OwedSpin.Mark();
            lottery.Instant.Enroll(LOTTERY_ID).Done(result =>
            {
                OwedSpin.Settle(result);
                OnEnrolled(number, result);
            });
        });
    }

    private void OnEnrolled(int number, LotteryResult result)
    {
        if (number != spinNumber)
            return;
        if (result.type != LotteryResultType.Success)
        {
            StopSpin();
            if (IsShown)
                Hide();
            WindowsManager?.Show<PopUpWindow, string>(ErrorKey);
            return;
        }
        reward = result.rewardAmount;
        rewardReceived = true;
    }

    /// <summary>
    /// One step per frame: the wheel speeds up for one full turn, cruises until the prize is known
    /// and 1 to 3 seconds of real time have passed, jumps (at full speed) to aim at the prize's
    /// sector and slows down over the same distance, coming to rest on it.
    /// </summary>
    public IEnumerator SpinRoutine()
    {
        SetClosableByTap(false);
        var speed = 0f;
        var rotated = 0f;
        yield return null;
        // The physics step, read once: the wheel turns by the same amount every frame, whatever the frame rate.
        var d = Time.FixedDeltaTime;
        while (speed < maxSpinSpeed && rotated < FullTurn)
        {
            speed += d * spinAcceleration;
            rotated += speed * d;
            angle += speed * d;
            yield return null;
        }
        var cruise = MinCruise + (MaxCruise - MinCruise) * RandomNumbers.Shared.Next(0, 1_000_001) / 1_000_000f;
        while (!rewardReceived || cruise > 0f)
        {
            cruise -= Time.UnscaledDeltaTime;
            angle += speed * d;
            yield return null;
        }

        var winner = AimAt(reward, out var target);
        angle = -target;
        while (speed > 0f)
        {
            speed = Math.Max(speed - d * spinAcceleration, 0f);
            angle += speed * d;
            rotated += speed * d;
            yield return null;
        }

        winner?.SetVictorious();
        UpdateTexts();
        spinButton.Interactable = true;
        SetClosableByTap(true);
        UpdateVodazirod();
    }

    /// <summary>
    /// The first sector showing <paramref name="prize"/> and the angle that brings it to rest under the
    /// pointer. No sector showing it: the sector of the nearest amount is given the prize first.
    /// </summary>
    private FortuneWheelReward? AimAt(int prize, out float target)
    {
        var sectorAngle = FullTurn / SectorCount;
        target = sectorAngle * 0.5f;
        if (rewardSet is null)
            return null;
        FortuneWheelReward? nearest = null;
        var nearestTarget = target;
        var a = target;
        foreach (var sector in rewardSet.GetActiveElements<FortuneWheelReward>())
        {
            if (sector is null)
                continue;
            if (sector.Value == prize)
            {
                target = a;
                return sector;
            }
            if (nearest is null || Math.Abs((long)sector.Value - prize) < Math.Abs((long)nearest.Value - prize))
            {
                nearest = sector;
                nearestTarget = a;
            }
            a += sectorAngle;
        }
        nearest?.SetUp(prize);
        target = nearestTarget;
        return nearest;
    }

    /// <summary>At every pause: a reminder for the end of a cooldown longer than a minute.</summary>
    public void BootOnOnPaused()
    {
        if (lottery is null || notificationsManager is null || !IsAlive)
            return;
        var instant = lottery.Instant;
        if (!instant.IsOnCooldown(LOTTERY_ID))
            return;
        var seconds = (long)instant.GetLotteryCooldown(LOTTERY_ID).TotalSeconds;
        if (seconds <= NotifyAfterSeconds)
            return;
        notificationsManager.ScheduleDefault(NotificationTitleKey, NotificationMessageKey, seconds, customNotificationIcon, null);
    }

    /// <summary>
    /// Shows or hides the close button, and lets the dimmed backdrop close the window or not, as one:
    /// a tap beside the panel while the wheel turns would take away where it lands. The back key is
    /// the window manager's and stays.
    /// </summary>
    private void SetClosableByTap(bool closable)
    {
        SetCloseButtonActive(closable);
        SceneObject.GetComponentsInChildren(covers, includeInactive: true);
        foreach (var cover in covers)
            cover.Enabled = closable;
        covers.Clear();
    }

    private void StopSpin()
    {
        if (spin is { } running)
            StopRoutine(running);
        spin = null;
    }

    private void CancelLoadedWait()
    {
        if (loadedWait is { } wait)
            timer?.Cancel(wait);
        loadedWait = null;
    }
}
