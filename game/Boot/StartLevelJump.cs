using System.Globalization;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Starts the run at a chosen level (<c>--level N</c>): before the first level loads, the saved
/// progress becomes N − 1 levels completed, so the loop loads level N and the title, the hint and
/// the levels after it follow as for a player who got there. The progress reaches the save with
/// the next save, as any progress does.
/// </summary>
public sealed class StartLevelJump : Component, IGameLoopDriver
{
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private ValueHandler<HyperCasualGamePhase>? onPhase;

    /// <summary>The level to start at, counted from 1 in play order.</summary>
    public int LevelNumber { get; set; } = 1;

    /// <summary>True once the chosen level has begun.</summary>
    public bool Done { get; private set; }

    /// <summary>
    /// The level number in <paramref name="text"/> when the game has that level; otherwise null
    /// and, in <paramref name="error"/>, the one line that says what it takes.
    /// </summary>
    public static int? Parse(string? text, out string? error)
    {
        var count = GameLevels.All.Count;
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && number >= 1 && number <= count)
        {
            error = null;
            return number;
        }
        error = $"--level needs the number of a level from 1 to {count}, not '{text}'.";
        return null;
    }

    public void Bind(IHyperCasualGame loop)
    {
        if (loop is HyperCasualGame { State: { } state })
        {
            state.completedLevelsCount = LevelNumber - 1;
            state.lastPlayedLevelIndex = LevelNumber - 1;
        }
        game = loop;
        onPhase = OnPhase;
        loop.CurrentPhase.OnValueChanged += onPhase;
    }

    protected override void OnDestroy() => Unbind();

    private void OnPhase(HyperCasualGamePhase phase)
    {
        if (phase != HyperCasualGamePhase.IsPlaying || game?.CurrentLevel?.Root.Name != GameLevels.All[LevelNumber - 1].TemplateName)
            return;
        Done = true;
        Unbind();
    }

    private void Unbind()
    {
        if (game is not null && onPhase is not null)
            game.CurrentPhase.OnValueChanged -= onPhase;
        game = null;
    }
}
