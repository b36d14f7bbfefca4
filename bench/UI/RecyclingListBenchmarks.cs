using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Splotchjar.Bench.UI;

/// <summary>
/// The recycling list in a masked scroll view 1000 high with rows 90 high and a gap of 10 (a ring of
/// 11 rows), scrolled one row per frame down the list and back up, headless at 60 frames a second:
/// the whole frame (scroll, layout, the ring's step from the owner's late update), and the ring's
/// step alone. The list's length should not matter, and nothing of ours should be allocated.
/// </summary>
[MemoryDiagnoser]
public class RecyclingListBenchmarks
{
    private const float Pitch = 100f;

    [Params(100, 10_000)]
    public int Items { get; set; }

    private HeadlessHost host = null!;
    private InfiniteElementSet list = null!;
    private RectTransform content = null!;
    private int row;
    private int direction = 1;
    private int lastRow;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 1.0 / 60 }, Build);
        UISystem.Current.ScreenSize = new Vector2(1080, 1920);
        list.SetUp<BenchRow, int>(Enumerable.Range(0, Items));
        lastRow = Items - list.VisibleElementCount;
        host.StepFrames(3);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    /// <summary>One row further, then a frame: the owner's late update steps the ring.</summary>
    [Benchmark]
    public void ScrolledFrame()
    {
        NextRow();
        host.Step();
    }

    /// <summary>One row further and the ring's step, without the rest of the frame.</summary>
    [Benchmark]
    public int RingStep()
    {
        NextRow();
        list.UpdateElements<BenchRow, int>();
        return list.CurrentPivot;
    }

    // Down to the last row and back up, one row at a time, so no step jumps.
    private void NextRow()
    {
        if (row + direction > lastRow || row + direction < 0)
            direction = -direction;
        row += direction;
        content.AnchoredPosition = new Vector2(0, row * Pitch + 0.5f);
    }

    private void Build()
    {
        var root = new SceneObject("Canvas");
        root.AddComponent<Canvas>();
        root.AddComponent<RootCanvas>();
        var view = new SceneObject("List", root).AddComponent<RectTransform>();
        view.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(600, 1000));
        view.SceneObject.AddComponent<Image>();
        view.SceneObject.AddComponent<Mask>();
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.Inertia = false;
        content = new SceneObject("Content", view.SceneObject).AddComponent<RectTransform>();
        content.Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, Vector2.Zero);
        scroll.Content = content;
        var template = new SceneObject("Row", content.SceneObject);
        template.AddComponent<RectTransform>().Set(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 90));
        var band = template.AddComponent<Image>();
        var element = template.AddComponent<BenchRow>();
        element.band = band;
        list = view.SceneObject.AddComponent<InfiniteElementSet>();
        list.element = element;
        list.spacing = 10;
        list.scrollRect = scroll;
        view.SceneObject.AddComponent<BenchListOwner>().list = list;
    }
}

/// <summary>A row that shows its value without making anything: a colour from a fixed table.</summary>
public sealed class BenchRow : ElementFor<int>
{
    private static readonly Color[] Colours = { Color.FromBytes(92, 142, 222), Color.FromBytes(70, 110, 184), Color.FromBytes(86, 196, 110) };

    public Image? band;

    protected override void OnClicked()
    {
    }

    protected override void OnSetUp(int value)
    {
        if (band is not null)
            band.Color = Colours[value % Colours.Length];
    }
}

/// <summary>The list's owner: one ring step a frame, after the scroll view.</summary>
public sealed class BenchListOwner : Component
{
    public InfiniteElementSet? list;

    protected override void OnLateUpdate() => list?.UpdateElements<BenchRow, int>();
}
