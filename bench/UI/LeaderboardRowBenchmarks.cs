/*
 * Measures the cost of binding one leaderboard row, without running a frame inside the
 * measurement. The setup starts a headless host whose callback, Build, assembles the canvas and
 * the row, then prepares two players with pictures and two without. Each benchmark only calls the
 * row's SetUp, alternating between the two players of its set, so host and row must exist first.
 */
using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Core;
using Quillmoor.Gildwell;
using Quillmoor.Online;

namespace Splotchjar.Bench.UI;

/// <summary>
/// One leaderboard row rebound as the list scrolls, headless: to players whose avatars have arrived
/// (the picture shows at once) and to players without one (the fallback). What a bind costs, and
/// what it allocates, with the row's texts included.
/// </summary>
[MemoryDiagnoser]
public class LeaderboardRowBenchmarks
{
    private HeadlessHost host = null!;
    private LeaderboardEntryView row = null!;
    private LeaderboardPlayerEntry[] withAvatars = null!;
    private LeaderboardPlayerEntry[] without = null!;
    /// <summary>
    /// Counts binds; its lowest bit picks the player, so calls go 0, 1, 0, 1 and consecutive binds
    /// get different texts. The alternation survives wrap-around, as int.MaxValue is odd and
    /// int.MinValue even.
    /// </summary>
    private int next;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 1.0 / 60 }, Build);
        // Built once as an array, with promises already resolved, so neither making entries nor
        // waiting for a picture is measured.
        withAvatars = Enumerable.Range(0, 2).Select(i => new LeaderboardPlayerEntry
        {
            Position = i + 1,
            DisplayName = "Player " + i,
            Score = 100 - i,
            Avatar = Promise<Texture>.Resolved(Texture.Solid("avatar" + i, 2, 2, Color.White)),
        }).ToArray();
        without = Enumerable.Range(0, 2).Select(i => new LeaderboardPlayerEntry { Position = i + 1, DisplayName = "Player " + i, Score = 100 - i }).ToArray();
        // Frames run here only; the benchmarks step none, which keeps per-frame work out of their
        // figures.
        host.StepFrames(2);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Benchmark]
    public void BindWithArrivedAvatar() => row.SetUp(withAvatars[next++ & 1]);

    [Benchmark]
    public void BindWithoutAvatar() => row.SetUp(without[next++ & 1]);

    private void Build()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RootCanvas>();
        var rowObject = new SceneObject("Row", root);
        rowObject.AddComponent<RectTransform>();
        row = rowObject.AddComponent<LeaderboardEntryView>();
        foreach (var (field, name) in new[] { (row.position, "Position"), (row.displayName, "Name"), (row.score, "Score") })
        {
            var label = new SceneObject(name, rowObject).AddComponent<Label>();
            label.SceneObject.AddComponent<RichTextWrapper>();
            field.SetTarget(label.SceneObject);
        }
        var picture = new SceneObject("Avatar", rowObject).AddComponent<Image>();
        row.avatar = picture.SceneObject.AddComponent<DownloadabeRawImage>();
        row.avatar.fallbackTexture = Texture.Solid("placeholder", 2, 2, Color.Gray);
    }
}
