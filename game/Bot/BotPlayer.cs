using System.Numerics;
using Engine.Assets;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Lumenkit.Core;
using Platform.Ads;
using Quillmoor.Core;
using Quillmoor.Online;
using Quillmoor.ProgressTracker;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Plays the levels with the pointer and the keys as a player would, through a scripted input
/// device: it holds the pointer down and drags it sideways so the level's angle follows the
/// current level's stored winning input, holds Space where the input gathers the blobs and
/// presses on the biggest blob where it bursts them. An ad on screen it closes with the ad's close
/// button once that appears, as a player would. The stored inputs are played against the clock of
/// the physics steps, one move per step, so an input plays out the same at any frame rate.
/// </summary>
public sealed class BotPlayer : Component
{
    /// <summary>
    /// The earliest the bot touches a level, in seconds after it began (the input ignores the first
    /// 0.2 s); it also waits until the screen fade no longer covers the level, since a touch that
    /// starts over the interface never turns it. The stored inputs' times count from that touch.
    /// </summary>
    public const float FirstTouch = 0.3f;

    [NonSerialized] private ScriptedInputDevice? device;
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private IWindowsManager? windows;
    [NonSerialized] private ValueHandler<HyperCasualGamePhase>? onPhase;
    [NonSerialized] private LevelSolution? solution;
    [NonSerialized] private ILevelContext? playing;
    [NonSerialized] private double begunAt;
    [NonSerialized] private double? touchedAt;
    [NonSerialized] private SolutionStep? lastStep;
    [NonSerialized] private bool holding;
    [NonSerialized] private int burstSteps;
    [NonSerialized] private float commanded;
    [NonSerialized] private Vector2? pointerBeforeAd;
    [NonSerialized] private bool pressingAdClose;
    [NonSerialized] private bool pressingAccept;
    [NonSerialized] private bool steering;

    // Asked for each frame until it is there, then kept: the bot plays from the first frame, before the window manager is ready.
    private IWindowsManager? Windows => windows ??= ModuleLookup.Optional<IWindowsManager>();

    /// <summary>Told every frame where the level's blobs are (a probe for tuning levels).</summary>
    internal static Action<string>? Trace { get; set; }

    /// <summary>The solution to play instead of the stored one (the search tries its candidates this way).</summary>
    public LevelSolution? Override { get; set; }

    /// <summary>Where the solutions come from, by level template name, instead of the stored ones (the search's own); null for the stored ones.</summary>
    public Func<string, LevelSolution?>? Solutions { get; set; }

    /// <summary>Seconds of physics time since the current level began, or 0 when none is played.</summary>
    public float LevelTime => playing is null ? 0f : (float)(Time.PhysicsTime - begunAt);

    protected override void OnStart()
    {
        device = new ScriptedInputDevice { MousePosition = Screen.Size * 0.5f };
        InputSystem.Current.Device = device;
    }

    /// <summary>The windows, ads and chest rooms, frame by frame; the level itself is played in the physics steps.</summary>
    protected override void OnUpdate()
    {
        steering = false;
        if (device is null)
            return;
        if (AcceptPrivacyPolicy(device))
            return;
        if (CloseAd(device))
            return;
        if (PlayChestRoom(device))
            return;
        if (!Bind())
            return;
        if (!Playing())
        {
            LetGo();
            return;
        }
        steering = true;
        if (Trace is { } trace)
            foreach (var blob in playing!.Root.GetComponentsInChildren<Blob>())
                trace($"({blob.Transform.Position.X:F1},{blob.Transform.Position.Y:F1})");
    }

    protected override void OnPhysicsStep()
    {
        if (steering && device is not null && Playing())
            Drive(LevelTime);
    }

    private bool Playing() => game is not null && game.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying && playing is not null;

    protected override void OnDestroy()
    {
        if (game is not null && onPhase is not null)
            game.CurrentPhase.OnValueChanged -= onPhase;
    }

    private bool Bind()
    {
        if (game is not null)
            return true;
        // Asked for each frame until it is there: the bot is made before the game loop exists.
        game = ModuleLookup.Optional<IHyperCasualGame>();
        if (game is null)
            return false;
        onPhase = OnPhase;
        game.CurrentPhase.OnValueChanged += onPhase;
        if (game.CurrentPhase.Value == HyperCasualGamePhase.IsPlaying)
            OnPhase(HyperCasualGamePhase.IsPlaying);
        return true;
    }

    private void OnPhase(HyperCasualGamePhase phase)
    {
        if (phase != HyperCasualGamePhase.IsPlaying)
            return;
        var level = game?.CurrentLevel;
        if (ReferenceEquals(level, playing))
            return;
        playing = level;
        begunAt = Time.PhysicsTime;
        touchedAt = null;
        lastStep = null;
        burstSteps = 0;
        LetGo();
        // Every level starts with nothing held and the pointer in the middle of the screen, whatever
        // the level before was doing when it ended (still gathering its blobs, say).
        if (device is not null)
        {
            device.ReleaseKey(Key.Space);
            device.MousePosition = Screen.Size * 0.5f;
        }
        solution = Override ?? (Solutions is { } solutions && level is not null ? solutions(level.Root.Name) : LoadSolution(level));
    }

    private void Drive(float time)
    {
        var d = device!;
        if (solution is null || time < FirstTouch)
            return;
        if (touchedAt is null)
        {
            if (Engine.Input.Input.IsPointerOverUserInterface())
                return;
            touchedAt = Time.PhysicsTime;
        }
        var step = solution.StepAt((float)(Time.PhysicsTime - touchedAt.Value));
        if (step is null)
            return;
        if (!ReferenceEquals(step, lastStep))
        {
            lastStep = step;
            if (step.assemble)
                d.PressKey(Key.Space);
            else
                d.ReleaseKey(Key.Space);
            if (step.burst)
                burstSteps = 3;
        }
        if (burstSteps > 0)
        {
            PressBiggestBlob(d);
            return;
        }
        var input = (playing as CustomLevelContext)?.Input;
        var camera = Camera.Main;
        if (input is not FingerHorizontalDragInput drag || camera is null)
            return;
        if (!holding)
        {
            d.PressMouse();
            holding = true;
            commanded = drag.Angle.Value;
            return;
        }
        // The input reads the pointer a step later, so the bot steers by what it has asked for so
        // far, not by the angle it sees: degrees → world units → pixels, no faster than one step takes.
        var units = Math.Clamp((step.angle - commanded) / drag.DragSpeed, -drag.MaxSpeed / drag.DragSpeed, drag.MaxSpeed / drag.DragSpeed);
        commanded += units * drag.DragSpeed;
        d.MousePosition += camera.WorldToScreen(new Vector2(units, 0f)) - camera.WorldToScreen(Vector2.Zero);
    }

    /// <summary>Over three steps: let go, press on the blob that swallowed the most, let go again.</summary>
    private void PressBiggestBlob(ScriptedInputDevice d)
    {
        burstSteps--;
        switch (burstSteps)
        {
            case 2:
                LetGo();
                break;
            case 1:
                if (BiggestBlob() is { } blob && Camera.Main is { } camera)
                {
                    d.MousePosition = camera.WorldToScreen(blob.PointBodies[1].Position);
                    d.PressMouse();
                    holding = true;
                }
                break;
            default:
                LetGo();
                break;
        }
    }

    private Blob? BiggestBlob()
    {
        Blob? biggest = null;
        if (playing is null)
            return null;
        foreach (var blob in playing.Root.GetComponentsInChildren<Blob>())
            if (!blob.Consumed && (biggest is null || blob.ConsumedBlobs.Count > biggest.ConsumedBlobs.Count))
                biggest = blob;
        return biggest;
    }

    /// <summary>
    /// In a chest room: opens the closed chests one by one while it must, then leaves through the
    /// close button; a loot box offer or its reward window it closes, and so the rewards window that
    /// a press landing on the achievement pop-up opens over the level.
    /// </summary>
    private bool PlayChestRoom(ScriptedInputDevice d)
    {
        if (pressingRoom)
        {
            d.ReleaseMouse();
            pressingRoom = false;
            return true;
        }
        var top = Windows?.GetTopWindow(CanvasType.Window);
        // A loot box, its reward or the rewards window: the bot goes on without it.
        if (top is LootBoxWindow { IsShown: true } or RewardWindow { IsShown: true } or ProgressTrackerWindow { IsShown: true }
            && ((Lumenkit.Core.Windows.Window)top).closeButton is { } leave
            && leave.SceneObject.ActiveInHierarchy && !(Windows?.IsShowingAnimation() ?? true))
        {
            LetGo();
            pointerBeforeRoom ??= d.MousePosition;
            d.MousePosition = leave.SceneObject.GetComponent<RectTransform>()!.WorldRect.Center;
            d.PressMouse();
            pressingRoom = true;
            return true;
        }
        if (top is not ChestsWindow { IsShown: true } room)
        {
            if (pointerBeforeRoom is { } back)
            {
                d.MousePosition = back;
                pointerBeforeRoom = null;
            }
            return false;
        }
        LetGo();
        RectTransform? target = null;
        if (room.closeButton is { } close && close.SceneObject.ActiveInHierarchy)
            target = close.SceneObject.GetComponent<RectTransform>();
        else
            foreach (var chest in room.chests)
                if (chest.SceneObject.ActiveInHierarchy && !chest.Value.Opened && !chest.IsOpening)
                {
                    target = chest.RectTransform;
                    break;
                }
        if (target is null)
            return true;
        pointerBeforeRoom ??= d.MousePosition;
        d.MousePosition = target.WorldRect.Center;
        d.PressMouse();
        pressingRoom = true;
        return true;
    }

    [NonSerialized] private bool pressingRoom;
    [NonSerialized] private Vector2? pointerBeforeRoom;

    /// <summary>
    /// While an ad is on screen: taps its close button when it shows (pressed one frame, released the
    /// next) and then puts the pointer back where it was, away from the game's buttons. True while
    /// an ad is open or the tap is still under way.
    /// </summary>
    private bool CloseAd(ScriptedInputDevice d)
    {
        if (pressingAdClose)
        {
            d.ReleaseMouse();
            pressingAdClose = false;
            return true;
        }
        if (AdOverlay.Current is not { IsOpen: true } ad)
        {
            if (pointerBeforeAd is { } back)
            {
                d.MousePosition = back;
                pointerBeforeAd = null;
            }
            return false;
        }
        LetGo();
        if (ad.IsCloseButtonShown && ad.CloseButton!.SceneObject.GetComponent<RectTransform>() is { } button)
        {
            pointerBeforeAd ??= d.MousePosition;
            d.MousePosition = button.WorldRect.Center;
            d.PressMouse();
            pressingAdClose = true;
        }
        return true;
    }

    /// <summary>
    /// While the privacy agreement is asked for: taps its accept button as a player would (pressed
    /// one frame, released the next). True while the window is shown or the tap is under way.
    /// </summary>
    private bool AcceptPrivacyPolicy(ScriptedInputDevice d)
    {
        if (pressingAccept)
        {
            d.ReleaseMouse();
            pressingAccept = false;
            return true;
        }
        if (Windows is not { } windows || windows.GetTopWindow(CanvasType.Window) is not PrivacyPolicyWindow { IsShown: true } consent)
            return false;
        if (windows.IsShowingAnimation() || consent.acceptButton?.GetComponent<RectTransform>() is not { } button)
            return true;
        d.MousePosition = button.WorldRect.Center;
        d.PressMouse();
        pressingAccept = true;
        return true;
    }

    private void LetGo()
    {
        if (!holding || device is null)
            return;
        device.ReleaseMouse();
        holding = false;
    }

    private static LevelSolution? LoadSolution(ILevelContext? level)
    {
        if (level is null)
            return null;
        var address = GameLevels.SolutionAddressOf(level.Root.Name);
        if (address is null || !AssetCatalogue.Exists(address))
        {
            EngineLog.Warning($"The bot has no input for {level.Root.Name}.");
            return null;
        }
        return AssetCache.GetAsset<LevelSolution>(address);
    }
}
