using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Quillmoor.Core;
using AppObject = Lumenkit.Core.App;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The bot's search for a winning input per level. Every attempt is a fresh headless run that
/// starts at the level (as the replay tests do). A level plays out the same whatever the run did
/// before, so the levels are searched each on its own (and may be searched side by side). Candidates
/// come from <see cref="BotCandidates"/>; the first that fills every basket as the run's first
/// level, and again with a fuller blob pool behind it and loaded twice more under the screen fade
/// (as a restart or a later level is), is written as the level's solution.
/// </summary>
public static class BotSearch
{
    /// <summary>Seconds of game time an attempt may take after the level began.</summary>
    public const float TimeLimit = 14f;

    /// <summary>The frame time the search plays at, in seconds: one frame per physics step.</summary>
    public const double SearchFrameTime = 0.02;

    /// <summary>Searches every level (or only <paramref name="levels"/>) and writes the solutions to <paramref name="folder"/>; returns the levels left unsolved.</summary>
    public static IReadOnlyList<int> Run(string folder, int maxCandidates = 400, IEnumerable<int>? levels = null, int seed = 1)
    {
        var unsolved = new List<int>();
        var wanted = GameLevels.All.Where(l => levels is null || levels.Contains(l.Number)).ToList();
        foreach (var level in wanted)
        {
            LevelSolution? solution;
            try
            {
                solution = Solve(level, maxCandidates, seed);
            }
            catch (GameDidNotBootException e)
            {
                // Every attempt boots the same game: once it fails, all the others would too.
                EngineLog.Error($"Bot search stopped at level {level.Number}: {e.Message}");
                unsolved.AddRange(wanted.SkipWhile(l => l != level).Select(l => l.Number));
                return unsolved;
            }
            if (solution is null)
            {
                unsolved.Add(level.Number);
                continue;
            }
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, Path.GetFileName(level.SolutionAddress) + ".json"), ToJson(solution));
        }
        return unsolved;
    }

    private static LevelSolution? Solve(GameLevel level, int maxCandidates, int seed)
    {
        var tried = 0;
        foreach (var candidate in BotCandidates.For(level, new Random(seed * 1000 + level.Number)))
        {
            if (tried++ >= maxCandidates)
                break;
            if (Play(level, candidate) != HyperCasualGamePhase.LevelCompleted)
                continue;
            if (Play(level, candidate, warmBlobs: 3, replays: 2) == HyperCasualGamePhase.LevelCompleted && NeedsItsMerging(level, candidate))
            {
                EngineLog.Info($"Bot search: level {level.Number} won after {tried} tries.");
                return candidate;
            }
            EngineLog.Warning($"Bot search: level {level.Number} was won once and lost on a replay; searching on.");
        }
        EngineLog.Error($"Bot search: no winning input found for level {level.Number} after {tried - 1} tries.");
        return null;
    }

    /// <summary>On a level that must be won by gathering or bursting: the input loses without its gathering, or without its bursts.</summary>
    private static bool NeedsItsMerging(GameLevel level, LevelSolution candidate) =>
        (!level.MustGather || Play(level, Without(candidate, gather: true, burst: false)) != HyperCasualGamePhase.LevelCompleted)
        && (!level.MustBurst || Play(level, Without(candidate, gather: false, burst: true)) != HyperCasualGamePhase.LevelCompleted);

    /// <summary><paramref name="solution"/> with its gathering (Space held) or its bursts left out.</summary>
    public static LevelSolution Without(LevelSolution solution, bool gather, bool burst)
    {
        var copy = DataAsset.Create<LevelSolution>();
        foreach (var step in solution.steps)
            copy.steps.Add(new SolutionStep { time = step.time, angle = step.angle, assemble = step.assemble && !gather, burst = step.burst && !burst });
        return copy;
    }

    /// <summary>
    /// One attempt in a fresh run with <paramref name="input"/>, or with the level's stored winning
    /// input when it is null; the phase it ended in (still playing when time ran out).
    /// </summary>
    /// <param name="warmBlobs">Blobs made before the level starts, standing in for a longer run's pool.</param>
    /// <param name="replays">How many times a won level is loaded again (under the fade, as a restart does) and played again.</param>
    /// <param name="frameTime">The run's fixed frame time, in seconds.</param>
    public static HyperCasualGamePhase Play(GameLevel level, LevelSolution? input, int warmBlobs = 0, int replays = 0, double frameTime = SearchFrameTime)
    {
        BotPlayer? bot = null;
        StartLevelJump? jump = null;
        return InFreshRun(boot =>
        {
            if (warmBlobs > 0)
                boot.SceneObject.AddComponent<BlobPoolWarmUp>().Count = warmBlobs;
            jump = boot.SceneObject.AddComponent<StartLevelJump>();
            jump.LevelNumber = level.Number;
            bot = boot.SceneObject.AddComponent<BotPlayer>();
            bot.Override = input;
        }, playLevels: false, frameTime, (host, log) =>
        {
            var limit = (int)((TimeLimit + 10f) / frameTime);
            host.StepUntil(() => jump!.Done && Ended(bot!), limit);
            var game = AppObject.Core?.GetModule<IHyperCasualGame>();
            if (game is null || AppObject.State != AppState.ModulesInitialized)
                throw new GameDidNotBootException(log);
            if (WonWithout(level, game) is { } unused)
            {
                EngineLog.Warning($"Level {level.Number} was won without its {unused}: it does not count.");
                return HyperCasualGamePhase.LevelFailed;
            }
            for (var i = 0; i < replays && game.CurrentPhase.Value == HyperCasualGamePhase.LevelCompleted; i++)
            {
                var played = game.CurrentLevel;
                game.RestartLevel();
                host.StepUntil(() => !ReferenceEquals(game.CurrentLevel, played) && Ended(bot!), limit);
            }
            return game.CurrentPhase.Value;
        });
    }

    /// <summary>Boots the game headless at a fixed frame time over a data folder of its own, runs <paramref name="play"/> and tears everything down.</summary>
    private static T InFreshRun<T>(Action<SplotchjarBoot> setUp, bool playLevels, double frameTime, Func<HeadlessHost, RecordingLogSink, T> play)
    {
        var log = new RecordingLogSink();
        using var listening = EngineLog.AddSink(log);
        var data = DataPaths.CreateTemporaryFolder("splotchjar-search-");
        var host = new HeadlessHost(new HostOptions { FrameTime = frameTime, DataDirectory = data }, () => setUp(GameScene.Build(playLevels: playLevels)));
        try
        {
            return play(host, log);
        }
        finally
        {
            AppObject.Core?.Unload();
            host.Dispose();
            try
            {
                Directory.Delete(data, recursive: true);
            }
            catch (IOException)
            {
                // Left for the system to clean.
            }
        }
    }

    /// <summary>What the level must use and a win left unused, or null when nothing is missing.</summary>
    private static LevelObjects? WonWithout(GameLevel level, IHyperCasualGame game)
    {
        if (level.MustUse == LevelObjects.None || game.CurrentPhase.Value != HyperCasualGamePhase.LevelCompleted
            || game.CurrentLevel is not Engine.Scenes.Component played)
            return null;
        var unused = LevelObjectUse.Unused(played.SceneObject, level.MustUse);
        return unused == LevelObjects.None ? null : unused;
    }

    /// <summary>An attempt's game never reached its start; the message is the first error the boot logged.</summary>
    private sealed class GameDidNotBootException(RecordingLogSink log) : Exception(
        "the game does not boot: " + (log.Entries.FirstOrDefault(e => e.Level >= LogLevel.Error) is { } first
            ? first.Message + (first.Exception is { } cause && cause.Message != first.Message ? " (" + cause.Message + ")" : "")
            : "it did not reach its start and logged no error"));

    private static bool Ended(BotPlayer bot)
    {
        var phase = AppObject.Core?.GetModule<IHyperCasualGame>()?.CurrentPhase.Value;
        return phase is HyperCasualGamePhase.LevelCompleted or HyperCasualGamePhase.LevelFailed
            || (phase == HyperCasualGamePhase.IsPlaying && bot.LevelTime > TimeLimit);
    }

    /// <summary>A solution file as <see cref="ToJson"/> writes it, or null when there is none.</summary>
    public static LevelSolution? Read(string path)
    {
        if (!File.Exists(path))
            return null;
        var solution = DataAsset.Create<LevelSolution>();
        using var document = JsonDocument.Parse(File.ReadAllText(path));
        foreach (var step in document.RootElement.GetProperty("steps").EnumerateArray())
            solution.steps.Add(new SolutionStep
            {
                time = step.GetProperty("time").GetSingle(),
                angle = step.GetProperty("angle").GetSingle(),
                assemble = step.GetProperty("assemble").GetBoolean(),
                burst = step.GetProperty("burst").GetBoolean(),
            });
        return solution;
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
