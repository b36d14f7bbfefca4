using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Engine.Assets;
using Engine.Hosting;
using Engine.Logging;
using Engine.Platform;
using Engine.Physics;
using Engine.Raylib.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Splotchjar;

namespace Splotchjar.Bench.Game;

/// <summary>
/// A whole window frame at 60 frames per second with the game's blobs heaped in a walled box: the
/// physics step that falls in it, the blobs' meshes and faces, and the drawing through Raylib. The
/// frame budget is 16.7 ms on one core; the columns give the median and the 99th percentile beside
/// it. Needs a display (under Xvfb, Mesa's software renderer). The frame cap is lifted so only the
/// work is timed. Steady state: the heap has settled.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[Config(typeof(Columns))]
public class BlobWindowFrameBenchmarks
{
    /// <summary>One frame of a 60 Hz display, in milliseconds.</summary>
    public const double BudgetMilliseconds = 1000.0 / 60.0;

    private const string TemplateAddress = "Bench/Blob";

    private WindowHost host = null!;
    private readonly List<Blob> blobs = new();

    [Params(50, 100)]
    public int Blobs;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        AssetCatalogue.RegisterTemplate(TemplateAddress, () => BlobTemplates.Build(BlobLook.Lime));
        host = new WindowHost(new HostOptions { FrameTime = 1.0 / 60.0 }, BuildBox);
        Application.TargetFrameRate = 100000;
        var load = AssetCatalogue.LoadTemplate(TemplateAddress);
        for (var i = 0; i < 10 && !load.IsDone; i++)
            host.Step();
        var template = load.Result ?? throw new InvalidOperationException("The blob template did not load.");
        var pool = Pool.Create(() => SceneObject.Instantiate(template).GetComponent<Blob>()!);
        const int perRow = 10;
        for (var i = 0; i < Blobs; i++)
        {
            var blob = (Blob)pool.Take();
            blob.ApplyRadius(0.3f, immediately: true);
            blob.Transform.Position = new Vector2(-3.2f + i % perRow * 0.72f, -3.5f + i / perRow * 0.75f);
            blobs.Add(blob);
        }
        for (var i = 0; i < 600; i++)
            host.Step();
    }

    [Benchmark]
    public void WindowFrameAt60() => host.Step();

    [GlobalCleanup]
    public void TearDown()
    {
        var awake = blobs.Sum(b => b.PointBodies.Count(p => p.IsAwake) + (b.RootBody.IsAwake ? 1 : 0));
        Console.WriteLine($"// Blobs={Blobs}: {awake} of {blobs.Count * 13} bodies awake after settling");
        Pool.DisposeAllPools();
        host.Dispose();
        EngineLog.SetSinks(ConsoleLogSink.Instance);
    }

    /// <summary>The camera and a walled box 7.6 wide that the heap fills from the floor.</summary>
    private static void BuildBox()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        Wall(new Vector2(0f, -5.5f), new Vector2(8.6f, 1f));
        Wall(new Vector2(-4.3f, 0f), new Vector2(1f, 12f));
        Wall(new Vector2(4.3f, 0f), new Vector2(1f, 12f));
    }

    private static void Wall(Vector2 centre, Vector2 size)
    {
        var wall = new SceneObject("Wall");
        wall.Transform.Position = centre;
        wall.AddComponent<BoxCollider>().Size = size;
    }

    /// <summary>One core, and the 99th percentile beside the median as the budget is read.</summary>
    private sealed class Columns : ManualConfig
    {
        public Columns()
        {
            // A short run: a frame is long enough for its percentiles to settle in a few iterations.
            AddJob(Job.ShortRun.WithAffinity(1));
            AddColumn(new PercentileColumn(99), new BudgetColumn());
        }
    }

    private sealed class PercentileColumn(int percentile) : IColumn
    {
        public string Id => "P" + percentile;
        public string ColumnName => "P" + percentile;
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => $"The {percentile}th percentile of the frames";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            return statistics is null ? "-" : $"{statistics.Percentiles.Percentile(percentile) / 1e6:0.00} ms";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }

    private sealed class BudgetColumn : IColumn
    {
        public string Id => "Budget";
        public string ColumnName => "Median/budget (P99/budget)";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Custom;
        public int PriorityInCategory => 0;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Dimensionless;
        public string Legend => "The median and the 99th percentile over the 16.7 ms of a 60 Hz frame";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var statistics = summary[benchmarkCase]?.ResultStatistics;
            if (statistics is null)
                return "-";
            var budget = BudgetMilliseconds * 1e6;
            return $"{statistics.Median / budget:0.00}x ({statistics.Percentiles.Percentile(99) / budget:0.00}x)";
        }

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;

        public bool IsAvailable(Summary summary) => true;
    }
}
