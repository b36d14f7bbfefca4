using BenchmarkDotNet.Attributes;
using Engine.Assets;
using Engine.Platform;
using Splotchjar.Backend;
using Splotchjar.Backend.Data;
using Splotchjar.Backend.Functions;
using Splotchjar.Backend.Titles;
using Splotchjar.Bench.Physics;

namespace Splotchjar.Bench.Lottery;

/// <summary>
/// The back end's lottery functions run as the server runs them, each one transaction on a SQLite
/// file, without the HTTP around them: an instant enrolment (the draw, the attempt, the credit), the
/// instant states, the daily data (the raffle long drawn) and a roll of the slot machine. The
/// game's own title seed, with the wheel's attempts made unlimited so every call plays.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(OneCoreConfig))]
public class LotteryFunctionBenchmarks
{
    private readonly IServerFunction enroll = new EnrollInstantLotteryFunction();
    private readonly IServerFunction states = new GetInstantLotteriesFunction();
    private readonly IServerFunction daily = new GetDailyLotteryDataFunction();
    private readonly IServerFunction roll = new RollSlotMachineFunction();
    private string data = null!;
    private BackendDatabase database = null!;
    private FunctionCall enrolment = null!;
    private FunctionCall plain = null!;
    private FunctionCall bet = null!;

    [GlobalSetup]
    public void SetUp()
    {
        data = DataPaths.CreateTemporaryFolder("splotchjar-bench-");
        database = new BackendDatabase(Path.Combine(data, "backend.db"));
        var title = TitleCatalogue.Load(Path.Combine(AssetCatalogue.ContentRoot!, "Backend")).Find("SPLOTCH")!;
        var seeded = title.TitleData["LotteryConfig"];
        title.TitleData["LotteryConfig"] = seeded.Replace("\"maximumAttempts\":3", "\"maximumAttempts\":2000000000", StringComparison.Ordinal);
        if (title.TitleData["LotteryConfig"] == seeded)
            throw new InvalidOperationException("The seed's wheel no longer has three attempts; the benchmark cannot lift them.");
        database.AddPlayer("BENCH", title.TitleId, "hash", "US", 0);
        database.SetWallet("BENCH", 1_000_000_000, "US");
        var player = database.FindPlayer("BENCH")!;
        var draws = BackendRandom.Seeded(1);
        enrolment = new FunctionCall(player, title, System.Text.Json.Nodes.JsonValue.Create("fortune_wheel"), database, TimeProvider.System, draws);
        plain = new FunctionCall(player, title, null, database, TimeProvider.System, draws);
        bet = new FunctionCall(player, title, System.Text.Json.Nodes.JsonNode.Parse("{\"bet\":1}"), database, TimeProvider.System, draws);
        if ((int?)enroll.Run(enrolment)?["code"] != 200)
            throw new InvalidOperationException("The enrolment did not play.");
    }

    [Benchmark]
    public object? EnrollInstantLottery() => enroll.Run(enrolment);

    [Benchmark]
    public object? GetInstantLotteries() => states.Run(plain);

    [Benchmark]
    public object? GetDailyLotteryData() => daily.Run(plain);

    [Benchmark]
    public object? RollSlotMachine() => roll.Run(bet);

    [GlobalCleanup]
    public void CleanUp()
    {
        database.Dispose();
        Directory.Delete(data, recursive: true);
    }
}
