using BenchmarkDotNet.Attributes;
using Quillmoor.ProgressTracker;
using Splotchjar.Backend.Progress;
using Splotchjar.Backend.Titles;
using static Quillmoor.ProgressTracker.ProgressTracker;

namespace Splotchjar.Bench.Progress;

/// <summary>
/// What every synchronisation and pause costs the game (the progress's checksum, the status of every
/// quest as the badge asks it) and every progress call costs the server (the canonical text, its
/// checksum and the score), for progress of 10 and 100 records of each kind.
/// </summary>
[MemoryDiagnoser]
public class ProgressChecksumBenchmarks
{
    private ProgressData client = null!;
    private StoredProgress server = null!;
    private TrackerTitleConfig rules = null!;
    private QuestConfig quest = null!;

    [Params(10, 100)]
    public int Records { get; set; }

    [GlobalSetup]
    public void SetUp()
    {
        quest = new QuestConfig { id = "quest", targetAmount = 10, repeatable = true };
        var achievements = Enumerable.Range(0, Records).Select(i => new AchievementData
        {
            id = "achievement_" + i,
            currentStep = 1,
            steps = [new AchievementData.Step { progress = 10, rewardClaimed = true }, new AchievementData.Step { progress = i % 7 }],
        });
        var quests = Enumerable.Range(0, Records).Select(i => new QuestData { id = "quest_" + i, progress = i % 10, completedTimesAmount = i % 3 });
        client = new ProgressData(achievements, quests);
        var text = Lumenkit.Core.Json.Serialize(client);
        server = StoredProgress.Parse(text);
        var configured = string.Join(",", Enumerable.Range(0, Records).Select(i => "{\"id\":\"quest_" + i + "\",\"targetAmount\":10}"));
        rules = TrackerTitleConfig.Of(new TitleSeed("BENCH", null, [new(TrackerTitleConfig.TitleDataKey, "{\"quests\":[" + configured + "]}")]));
    }

    [Benchmark]
    public string ClientChecksum() => client.CalculateChecksum();

    [Benchmark]
    public int ClientStatuses()
    {
        var completed = 0;
        foreach (var record in client.quests)
            if (record.GetStatus(quest) == ProgressItemStatus.Completed)
                completed++;
        return completed;
    }

    [Benchmark]
    public string ServerChecksum() => server.Checksum();

    [Benchmark]
    public int ServerScore() => server.Score(rules);
}
