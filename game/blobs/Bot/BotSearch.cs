using System.Globalization;
using System.Text;
using Engine.Logging;
using Engine.Platform;
using Engine.Scenes;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The bot's search for a winning input per level: it plays each level in turn with candidate
/// inputs through the <see cref="BotPlayer"/> (plain tilts first, then two-step and random
/// sequences, with gathering and bursting where the level has a merger), replays the first input
/// that fills every basket to make sure it wins again, writes it as the level's solution and quits
/// after the last level.
/// </summary>
public sealed class BotSearch : Component, IGameLoopDriver
{
    [NonSerialized] private IHyperCasualGame? game;
    [NonSerialized] private BotPlayer? bot;
    [NonSerialized] private IEnumerator<LevelSolution>? candidates;
    [NonSerialized] private LevelSolution? candidate;
    [NonSerialized] private int levelIndex = -1;
    [NonSerialized] private int tried;
    [NonSerialized] private bool verifying;
    [NonSerialized] private bool running;
    [NonSerialized] private double runStarted;

    /// <summary>Where the solutions are written, one JSON file per level.</summary>
    public string OutputFolder { get; set; } = "Solutions";

    /// <summary>How long one attempt may take, in seconds of game time after the level began.</summary>
    public float TimeLimit { get; set; } = 14f;

    /// <summary>Attempts per level before the search gives up on it.</summary>
    public int MaxCandidates { get; set; } = 400;

    public int Seed { get; set; } = 1;

    /// <summary>The levels for which no winning input was found.</summary>
    public List<int> Unsolved { get; } = new();

    public bool Finished { get; private set; }

    public void Bind(IHyperCasualGame loop)
    {
        game = loop;
        bot = GetComponent<BotPlayer>() ?? SceneObject.AddComponent<BotPlayer>();
    }

    protected override void OnUpdate()
    {
        if (game is null || Finished)
            return;
        var phase = game.CurrentPhase.Value;
        if (levelIndex < 0)
        {
            if (phase is HyperCasualGamePhase.IsPlaying or HyperCasualGamePhase.ReadyToBegin)
                NextLevel();
            return;
        }
        if (!running || phase == HyperCasualGamePhase.InTransition)
            return;
        if (phase == HyperCasualGamePhase.LevelCompleted)
            Finish(won: true);
        else if (phase == HyperCasualGamePhase.LevelFailed || (phase == HyperCasualGamePhase.IsPlaying && bot!.LevelTime > TimeLimit))
            Finish(won: false);
        else if (Time.ScaledTime - runStarted > TimeLimit + 10f)
            Finish(won: false);
    }

    private void NextLevel()
    {
        levelIndex++;
        if (levelIndex >= GameLevels.All.Count)
        {
            Finished = true;
            EngineLog.Info("Bot search done" + (Unsolved.Count == 0 ? "." : "; unsolved levels: " + string.Join(", ", Unsolved)));
            Application.Quit();
            return;
        }
        var level = GameLevels.All[levelIndex];
        candidates = BotCandidates.For(level, new Random(Seed * 1000 + level.Number)).GetEnumerator();
        tried = 0;
        NextCandidate();
    }

    private void NextCandidate()
    {
        verifying = false;
        if (tried >= MaxCandidates || !candidates!.MoveNext())
        {
            EngineLog.Error($"Bot search: no winning input found for level {levelIndex + 1} after {tried} tries.");
            Unsolved.Add(levelIndex + 1);
            NextLevel();
            return;
        }
        tried++;
        candidate = candidates.Current;
        Run();
    }

    private void Run()
    {
        bot!.Override = candidate;
        running = true;
        runStarted = Time.ScaledTime;
        var loop = game!;
        loop.LoadLevel(levelIndex).Done(() => loop.BeginLevel());
    }

    private void Finish(bool won)
    {
        running = false;
        if (!won)
        {
            if (verifying)
                EngineLog.Warning($"Bot search: level {levelIndex + 1} was won once and lost on the replay; searching on.");
            NextCandidate();
            return;
        }
        if (!verifying)
        {
            verifying = true;
            Run();
            return;
        }
        var level = GameLevels.All[levelIndex];
        Write(level, candidate!);
        EngineLog.Info($"Bot search: level {level.Number} won after {tried} tries.");
        NextLevel();
    }

    private void Write(GameLevel level, LevelSolution solution)
    {
        Directory.CreateDirectory(OutputFolder);
        var path = Path.Combine(OutputFolder, Path.GetFileName(level.SolutionAddress) + ".json");
        File.WriteAllText(path, ToJson(solution));
    }

    /// <summary>The solution as the JSON of its asset file.</summary>
    public static string ToJson(LevelSolution solution)
    {
        var text = new StringBuilder("{\n  \"steps\": [\n");
        for (var i = 0; i < solution.steps.Count; i++)
        {
            var s = solution.steps[i];
            text.Append(CultureInfo.InvariantCulture, $"    {{ \"time\": {s.time:0.###}, \"angle\": {s.angle:0.###}, \"assemble\": {Bool(s.assemble)}, \"burst\": {Bool(s.burst)} }}");
            text.Append(i + 1 < solution.steps.Count ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }

    private static string Bool(bool value) => value ? "true" : "false";
}
