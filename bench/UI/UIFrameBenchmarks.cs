using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Hosting;
using Engine.Input;
using Engine.Logging;
using Engine.UI;
using Engine.UI.Gallery;

namespace Splotchjar.Bench.UI;

/// <summary>
/// The user interface's per-frame work on the gallery screen (about 90 objects: panels, bars, text,
/// buttons, a masked scroll view of 12 tiles), headless: a whole frame with the mouse over it, the
/// layout pass alone, one hit test, and building the draw list. Steady state should not allocate.
/// </summary>
[MemoryDiagnoser]
public class UIFrameBenchmarks
{
    private HeadlessHost host = null!;
    private UISystem ui = null!;
    private UIGalleryParts parts = null!;
    private readonly UIDrawList list = new();
    private Vector2 overTile;

    [GlobalSetup]
    public void SetUp()
    {
        EngineLog.SetSinks();
        host = new HeadlessHost(new HostOptions { FrameTime = 1.0 / 60 }, () => parts = UIGallery.Build());
        ui = UISystem.Current;
        ui.ScreenSize = new Vector2(540, 960);
        host.StepFrames(3);
        overTile = parts.Tiles[5].RectTransform.WorldRect.Center;
        InputSystem.Current.Scripted!.MousePosition = overTile;
        host.StepFrames(3);
        ui.BuildDrawList(list);
    }

    [GlobalCleanup]
    public void TearDown() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step();

    [Benchmark]
    public void Layout() => UILayout.Rebuild(parts.Canvas.RectTransform);

    [Benchmark]
    public Graphic? HitTest() => ui.RaycastTopMost(overTile);

    [Benchmark]
    public int BuildDrawList()
    {
        ui.BuildDrawList(list);
        return list.Vertices.Count;
    }
}
