using Engine.Logging;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Plays the levels without the level windows: a completed level proceeds to the next one and a
/// failed level starts again, each after a short pause so the player sees how it ended.
/// </summary>
public sealed class DirectLevelFlow : Component, IGameLoopDriver
{
    [SerializeField] private float pauseAfterLevel = 1f;

    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private ValueHandler<HyperCasualGamePhase>? onPhase;

    /// <summary>Seconds of game time between the end of a level and the next load.</summary>
    public float PauseAfterLevel
    {
        get => pauseAfterLevel;
        set => pauseAfterLevel = value;
    }

    /// <summary>Follows <paramref name="loop"/>'s phase from now on.</summary>
    public void Bind(IHyperCasualGame loop)
    {
        Unbind();
        game = loop;
        onPhase = OnPhase;
        loop.CurrentPhase.OnValueChanged += onPhase;
    }

    protected override void OnDestroy() => Unbind();

    private void OnPhase(HyperCasualGamePhase phase)
    {
        if (phase is not (HyperCasualGamePhase.LevelCompleted or HyperCasualGamePhase.LevelFailed))
            return;
        var loop = game;
        var timer = ModuleLookup.Require<Lumenkit.Core.ITimer>(this);
        if (loop is null || timer is null)
            return;
        var name = loop.CurrentLevel?.Root.Name ?? "The level";
        timer.WaitFor(pauseAfterLevel).Done(() => LoopIdle.Wait(loop).Done(() => MoveOn(loop, phase, name)));
    }

    private void MoveOn(IHyperCasualGame loop, HyperCasualGamePhase endedIn, string level)
    {
        // Something else may have moved the loop on in the meantime.
        if (!ReferenceEquals(loop, game) || loop.CurrentPhase.Value != endedIn)
            return;
        // Said once the end is behind the level's save, so a level said won is a level kept.
        EngineLog.Info($"{level} {(endedIn == HyperCasualGamePhase.LevelCompleted ? "completed" : "failed")}.");
        if (endedIn == HyperCasualGamePhase.LevelCompleted)
        {
            loop.ProceedToNextLevel();
            loop.LoadCurrentLevel();
        }
        else
        {
            loop.RestartLevel();
        }
    }

    private void Unbind()
    {
        if (game is not null && onPhase is not null)
            game.CurrentPhase.OnValueChanged -= onPhase;
        game = null;
    }
}
