using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Starts the run at a chosen level (<c>--level N</c>): once the first level plays, the loop loads
/// and begins level <see cref="LevelNumber"/> instead, once. The saved progress is left as it is.
/// </summary>
public sealed class StartLevelJump : Component, IGameLoopDriver
{
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private ValueHandler<HyperCasualGamePhase>? onPhase;

    /// <summary>The level to start at, counted from 1 in play order.</summary>
    public int LevelNumber { get; set; } = 1;

    /// <summary>True once the chosen level has begun.</summary>
    public bool Done { get; private set; }

    public void Bind(IHyperCasualGame loop)
    {
        game = loop;
        onPhase = OnPhase;
        loop.CurrentPhase.OnValueChanged += onPhase;
    }

    protected override void OnDestroy() => Unbind();

    private void OnPhase(HyperCasualGamePhase phase)
    {
        if (phase != HyperCasualGamePhase.IsPlaying || game is not { } loop)
            return;
        Unbind();
        var target = GameLevels.All.FirstOrDefault(l => l.Number == LevelNumber);
        if (target is null || loop.CurrentLevel?.Root.Name == target.TemplateName)
        {
            Done = true;
            return;
        }
        LoopIdle.Wait(loop).Done(() => loop.LoadLevel(LevelNumber - 1).Done(() => loop.BeginLevel().Done(() => Done = true)));
    }

    private void Unbind()
    {
        if (game is not null && onPhase is not null)
            game.CurrentPhase.OnValueChanged -= onPhase;
        game = null;
    }
}
