using Engine.Scenes;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>
/// The in-game HUD: begin while a level is ready, restart while it is played, the level number, a
/// tutorial hint on the first level, and a skip button that appears some seconds of game time into play.
/// </summary>
[AddrSingleton("Windows")]
public class GameHud : Window
{
    public const string LevelNumberKey = "level_number";

    public GenericButton beginButton = new();

    public GenericButton restartButton = new();

    /// <summary>Optional: without it nothing about skipping happens.</summary>
    public GenericButton skipButton = new();

    /// <summary>Seconds of game time into play before the skip button shows.</summary>
    public float skipButtonAppearTime = 15f;

    public GenericText levelText = new();

    /// <summary>Optional tutorial hint, shown on the first level while it is ready or played.</summary>
    public SceneObject? tutorial;

    [NonSerialized] private IPromise? waitSkipButtonPromise;
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private ModuleSubscription? phaseChanged;
    [NonSerialized] private ModuleSubscription? languageChanged;

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        beginButton.AddListener(OnBeginClick);
        restartButton.AddListener(OnRestartClick);
        if (skipButton.HasValue)
            skipButton.AddListener(OnSkipClick);
    }

    protected override void OnStartShowing()
    {
        if (game is null && Require<IHyperCasualGame>() is { } found)
        {
            game = found;
            phaseChanged = ModuleSubscription.To(found.CurrentPhase, p => p.OnValueChanged += OnGamePhaseChanged, p => p.OnValueChanged -= OnGamePhaseChanged);
            OnGamePhaseChanged(found.CurrentPhase.Value);
        }
        // The localisation module is built in, but absent from small test apps: the number then shows as its key.
        if (languageChanged is not { IsActive: true })
            languageChanged = ModuleSubscription.To(Optional<ILocalizationManager>(), l => l.OnLanguageChanged += ShowLevelNumber, l => l.OnLanguageChanged -= ShowLevelNumber);
        base.OnStartShowing();
    }

    protected virtual void OnGamePhaseChanged(HyperCasualGamePhase phase)
    {
        var playing = phase == HyperCasualGamePhase.IsPlaying;
        var ready = phase == HyperCasualGamePhase.ReadyToBegin;
        restartButton.SetActive(playing);
        beginButton.SetActive(ready);
        tutorial?.SetActive(game!.CurrentLevelNumber == 1 && (ready || playing));
        if (playing)
            ResetSkipButton();
        if (ready || playing)
            ShowLevelNumber();
    }

    private void ShowLevelNumber()
    {
        if (game is not null && IsAlive)
            levelText.Text = LocalText.Get(LevelNumberKey, game.CurrentLevelNumber);
    }

    protected override void OnDestroy()
    {
        phaseChanged?.Dispose();
        languageChanged?.Dispose();
        base.OnDestroy();
    }

    private void ResetSkipButton()
    {
        if (!skipButton.HasValue)
            return;
        skipButton.SetActive(false);
        // Without the timer (a small app of a test) the skip button stays hidden.
        var timer = Optional<Lumenkit.Core.ITimer>();
        if (timer is null)
            return;
        if (waitSkipButtonPromise is not null)
            timer.Cancel(waitSkipButtonPromise);
        var wait = waitSkipButtonPromise = timer.WaitFor(skipButtonAppearTime);
        wait.Done(() => skipButton.SetActive(true));
    }

    private void OnBeginClick() => game?.BeginLevel();

    private void OnRestartClick() => game?.RestartLevel();

    private void OnSkipClick() => game?.SkipLevel();
}
