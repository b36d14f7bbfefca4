using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>
/// Opens a window for each phase that needs one: the HUD when a level is ready to begin, and the
/// failed-level and completed-level windows. A game may derive its own scenario.
/// </summary>
public class BaseGameScenario : Component
{
    [NonSerialized] private IWindowsManager? windows;

    /// <summary>Follows the game's later phase changes; the phase current now is not dispatched.</summary>
    public void Init(IHyperCasualGame game)
    {
        ArgumentNullException.ThrowIfNull(game);
        windows = ModuleLookup.Require<IWindowsManager>(this);
        game.CurrentPhase.OnValueChanged += HandleGamePhaseChanged;
    }

    public void HandleGamePhaseChanged(HyperCasualGamePhase phase)
    {
        switch (phase)
        {
            case HyperCasualGamePhase.ReadyToBegin:
                OnReadyToBegin();
                break;
            case HyperCasualGamePhase.LevelFailed:
                OnLevelFailed();
                break;
            case HyperCasualGamePhase.LevelCompleted:
                OnLevelCompleted();
                break;
        }
    }

    protected virtual void OnLevelCompleted() => windows?.Show<LevelCompletedWindow>();

    protected virtual void OnLevelFailed() => windows?.Show<LevelFailedWindow>();

    protected virtual void OnReadyToBegin() => windows?.Show<GameHud>();
}
