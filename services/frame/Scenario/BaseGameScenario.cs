using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>
/// Opens a window for each phase that needs one: the HUD when a level is ready to begin, and the
/// failed-level and completed-level windows. A game may derive its own scenario.
/// </summary>
public class BaseGameScenario : Component
{
    /// <summary>Follows the game's later phase changes; the phase current now is not dispatched.</summary>
    public void Init(IHyperCasualGame game) => game.CurrentPhase.OnValueChanged += HandleGamePhaseChanged;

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

    protected virtual void OnLevelCompleted() => App.Core?.Windows?.Show<LevelCompletedWindow>();

    protected virtual void OnLevelFailed() => App.Core?.Windows?.Show<LevelFailedWindow>();

    protected virtual void OnReadyToBegin() => App.Core?.Windows?.Show<GameHud>();
}
