using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Ads;
using Quillmoor.FortuneWheel;
using Quillmoor.Lottery;
using Quillmoor.Notifications;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// The lottery module over the real local server (its draws scripted or seeded), with the
/// configuration the server serves as title data, a device clock the test sets, and on request the
/// fortune wheel: the real window manager with code-built wheel and pop-up windows, the test ads
/// wrapper and a notifications double.
/// </summary>
public abstract class LotteryTest : CloudModuleTest
{
    public const string LotteryConfigPath = "Configs/LotteryConfig";

    /// <summary>The device clock's start: the server clock's, so cooldowns read the same on both.</summary>
    public const long DeviceStart = 946684800;

    /// <summary>
    /// The wheel (top prize 100 at 10 %, consolation 5 to 7, three attempts, an hour's cooldown), a
    /// lottery it unlocks after five spins, one without consolation, a daily raffle and a slot machine.
    /// </summary>
    public const string ServerConfig = """
        {
          "instantLotteries": [
            { "id": "fortune_wheel", "maximumAttempts": 3, "cooldownMinutes": 60,
              "possibleRewards": [ { "amount": 100, "chance": 10 } ], "condition": { "type": "", "targetAmount": 0 },
              "giveConsolatoryPrize": true, "minConsolatoryPrize": 5, "maxConsolatoryPrize": 7 },
            { "id": "super_wheel", "maximumAttempts": 1, "cooldownMinutes": 0,
              "possibleRewards": [ { "amount": 500, "chance": 100 } ], "condition": { "type": "fortune_wheel", "targetAmount": 5 } },
            { "id": "plain", "maximumAttempts": 10, "cooldownMinutes": 0, "possibleRewards": [ { "amount": 40, "chance": 10 } ] }
          ],
          "dailyLottery": { "rewardsPerGuessedNumber": [ { "numbersGuessed": 1, "reward": 5 } ], "maximumTicketsPerRaffle": 2,
                            "numbersToPickAmount": 4, "totalNumbersAmount": 10, "historySize": 3, "cooldownHours": 24 },
          "slotMachine": { "slots": [ { "chance": 1, "multiplier": 0 }, { "chance": 1, "multiplier": 2.5 } ] }
        }
        """;

    protected LotteryTest()
    {
        TestAdsWrapper.Watch = true;
        TestAdsWrapper.Pending = null;
        TestAdsWrapper.Calls.Clear();
        TestNotifications.Scheduled.Clear();
        SetServerConfig(ServerConfig);
        // The game's own copy says little: the title data fills it in at start-up.
        Content.Write(LotteryConfigPath, "{ \"enableDebugLog\": true }", typeof(LotteryConfig), AddrLabels.Prewarm);
        AlsoDeclare<IClock, DeviceClock>();
    }

    protected ILottery Lottery => Core.GetModule<ILottery>() ?? throw new InvalidOperationException("The lottery is not ready.");

    protected InstantLotteryHandler Instant => Lottery.Instant;

    protected ManualClock Device => (ManualClock)Core.Clock!;

    protected static WindowsManager Windows => (WindowsManager)Core.Windows!;

    protected static ScriptedInputDevice Input => InputSystem.Current.Scripted!;

    protected void SetServerConfig(string json) => Server.Titles.Find(Title)!.TitleData[LotterySettings] = json;

    private const string LotterySettings = "LotteryConfig";

    /// <summary>Starts the online modules and the lottery; with <paramref name="wheel"/> also what the wheel needs.</summary>
    protected void StartLottery(bool wheel = false, ScriptedBoot? boot = null)
    {
        TestBoot = boot;
        if (wheel)
        {
            AssetCatalogue.RegisterTemplate("Windows/FortuneWheelWindow", BuildWheel, AddrLabels.Window);
            AssetCatalogue.RegisterTemplate("Windows/PopUpWindow", AdsTest.BuildPopUp, AddrLabels.Window);
            AlsoDeclare<IWindowsManager, WindowsManager>(templatePath: WindowsManagerTemplate.Address);
            AlsoDeclare<IAdsWrapper, TestAdsWrapper>();
            AlsoDeclare<INotificationsManager, TestNotifications>();
        }
        AlsoDeclare<ILottery, Quillmoor.Lottery.Lottery>(LotteryConfigPath);
        Start();
    }

    /// <summary>The reply <paramref name="promise"/> resolved with, stepping frames (and settling calls) until it did.</summary>
    protected T Reply<T>(IPromise<T> promise, int maxFrames = 300) => Result(promise, maxFrames);

    /// <summary>Opens the wheel and steps until it is drawn (or, offline, shown in its loading look) and its show has ended.</summary>
    protected FortuneWheelWindow OpenWheel(bool expectDrawn = true)
    {
        FortuneWheelWindow? window = null;
        Windows.Show<FortuneWheelWindow>().Done(w => window = (FortuneWheelWindow)w);
        Assert.True(StepUntil(() => window is { IsShown: true } && (!expectDrawn || window.Sectors.Any()) && !Windows.IsShowingAnimation(), 90),
            "the wheel did not open");
        return window!;
    }

    /// <summary>A tap of the pointer near the screen's corner, on the wheel's dimmed backdrop.</summary>
    protected void TapBackdrop()
    {
        Input.MousePosition = new Vector2(4f, 4f);
        Input.PressMouse();
        Host.Step();
        Input.ReleaseMouse();
        Host.Step();
    }

    protected bool PopUpShown()
    {
        var shown = false;
        Windows.GetWindow<PopUpWindow>().Done(w => shown = w.IsShown);
        return shown;
    }

    /// <summary>
    /// A sparse wheel of eight sectors: a dimmed backdrop that closes it, a label per sector, the
    /// texts, a spin and a close button, loading and ready groups.
    /// </summary>
    private static SceneObject BuildWheel()
    {
        var root = new SceneObject("FortuneWheelWindow");
        root.AddComponent<RectTransform>().StretchToParent();
        var window = root.AddComponent<FortuneWheelWindow>();
        var backdrop = new SceneObject("Backdrop", root);
        backdrop.AddComponent<RectTransform>().StretchToParent();
        backdrop.AddComponent<Image>();
        backdrop.AddComponent<WindowCover>();
        window.closeButton = ButtonObject(root, "Close").GetComponent<Button>();
        window.loadingState = new SceneObject("Loading", root);
        window.loadingState.AddComponent<RectTransform>();
        var ready = window.readyState = new SceneObject("Ready", root);
        ready.AddComponent<RectTransform>();
        var wheel = new SceneObject("Wheel", ready);
        wheel.AddComponent<RectTransform>();
        var set = window.rewardSet = wheel.AddComponent<ElementSet>();
        var sector = new SceneObject("Sector", wheel);
        sector.AddComponent<RectTransform>();
        var reward = sector.AddComponent<FortuneWheelReward>();
        reward.rewardAmount.SetTarget(TextObject(sector, "Amount"));
        var icon = new SceneObject("Icon", sector);
        icon.AddComponent<RectTransform>();
        icon.AddComponent<Image>();
        reward.rewardIcon.SetTarget(icon);
        set.element = reward;
        window.vodazirodText.SetTarget(TextObject(ready, "Balance"));
        window.limitText.SetTarget(TextObject(ready, "Limit"));
        window.cooldownText.SetTarget(TextObject(ready, "Cooldown"));
        window.spinButton.SetTarget(ButtonObject(ready, "Spin"));
        return root;
    }

    private static SceneObject TextObject(SceneObject parent, string name)
    {
        var text = new SceneObject(name, parent);
        text.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 60);
        text.AddComponent<Label>();
        text.AddComponent<RichTextWrapper>();
        return text;
    }

    private static SceneObject ButtonObject(SceneObject parent, string name)
    {
        var button = new SceneObject(name, parent);
        button.AddComponent<RectTransform>().SizeDelta = new Vector2(100, 100);
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        button.AddComponent<ButtonWrapper>();
        return button;
    }

    /// <summary>The device clock, set by the test.</summary>
    public sealed class DeviceClock() : ManualClock(DeviceStart);
}

/// <summary>Local notifications that only record what was scheduled, as "title message delay extra bigIcon".</summary>
public sealed class TestNotifications : Module, INotificationsManager
{
    public static List<string> Scheduled { get; } = new();

    public bool Enabled { get; set; } = true;

    public void Schedule(ILink notificationLink, long secondsDelay, string? extraId) =>
        Scheduled.Add(notificationLink.GetPath() + " " + secondsDelay + " " + extraId);

    public void ScheduleDefault(string titleKey, string messageKey, long secondsDelay, string? extraId, string? bigIconId) =>
        Scheduled.Add(titleKey + " " + messageKey + " " + secondsDelay + " " + (extraId ?? "null") + " " + (bigIconId ?? "null"));

    public void Cancel(ILink notificationLink, string? extraId)
    {
    }
}
