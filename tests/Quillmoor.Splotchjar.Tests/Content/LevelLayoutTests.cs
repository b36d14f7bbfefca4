using System.Numerics;
using Engine.Graphics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Platform.Ads;
using Quillmoor.Core;
using Quillmoor.Splotchjar.Tests.Support;
using Xunit.Abstractions;

namespace Quillmoor.Splotchjar.Tests.Content;

/// <summary>
/// Every level laid out where the HUD leaves the screen free: its objects and blob starts, as the
/// level stands before the player turns it, clear of every control of the HUD, the top bar and
/// the banner, with a margin, at the portrait screen and at the smallest game area.
/// </summary>
public sealed class LevelLayoutTests(ITestOutputHelper output) : GameTest
{
    /// <summary>How far, in world units, a level keeps from the controls and from the screen's edges.</summary>
    private const float Margin = 0.1f;

    protected override bool PlayLevels => false;

    protected override bool LevelWindows => true;

    protected override AdsScenario Ads
    {
        get
        {
            // The banner is part of what covers the level.
            var scenario = AdsScenario.Instant();
            scenario.BannerFills = true;
            return scenario;
        }
    }

    [Theory]
    [InlineData(540, 960)]
    // A 300 × 250 window shows the game in a 141 × 250 area.
    [InlineData(141, 250)]
    public void Every_level_lies_in_the_play_area_the_HUD_leaves_free(int width, int height)
    {
        StartGame();
        UISystem.Current.ScreenSize = new Vector2(width, height);
        Assert.True(Host.StepUntil(() => AdsSdkOfRun.Calls.Any(c => c.Operation == "ShowBanner"), 300), "the banner did not come");
        Host.StepFrames(5);
        var camera = Camera.Main!;
        var controls = Controls(camera);
        Assert.Contains(controls, c => c.Name == "Shop");
        var view = camera.ViewBounds;
        var failures = new List<string>();
        foreach (var level in GameLevels.All)
        {
            foreach (var (name, bounds) in Objects(level.Build()))
            {
                if (bounds.X < view.X + Margin || bounds.XMax > view.XMax - Margin || bounds.YMax > view.YMax - Margin)
                    failures.Add($"level {level.Number}: {name} {Show(bounds)} leaves the screen");
                foreach (var control in controls)
                    if (Overlap(Grow(control.Bounds, Margin), bounds))
                        failures.Add($"level {level.Number}: {name} {Show(bounds)} lies under {control.Name} {Show(control.Bounds)}");
            }
        }
        foreach (var failure in failures)
            output.WriteLine(failure);
        Assert.Empty(failures);
    }

    private static string Show(Rect r) => $"({r.X:0.00}, {r.Y:0.00})–({r.XMax:0.00}, {r.YMax:0.00})";

    private static Rect Grow(Rect r, float by) => Rect.FromMinMax(new Vector2(r.X - by, r.Y - by), new Vector2(r.XMax + by, r.YMax + by));

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;

    /// <summary>What the HUD, the top bar and the banner draw over the level, in world units: every graphic but the full-screen ones and the first level's tutorial.</summary>
    private List<(string Name, Rect Bounds)> Controls(Camera camera)
    {
        var hud = WaitForHud();
        var screen = UISystem.Current.ScreenSize;
        var found = new List<(string, Rect)>();
        foreach (var canvas in UISystem.Current.SortedCanvases)
        {
            if (!canvas.IsRootCanvas || canvas.SceneObject.GetComponentInParent<CustomLevelContext>() is not null)
                continue;
            // The HUD's parts that come and go (Skip after a while, the level's coins once some were
            // collected, the reward platform's button while it is live) count as shown.
            var isHud = canvas.SceneObject.GetComponentInParent<GameHud>() is not null;
            foreach (var graphic in canvas.SceneObject.GetComponentsInChildren<Graphic>(includeInactive: isHud))
            {
                if (hud.beginButton.Target is { } begin && graphic.Transform.IsChildOf(begin.Transform))
                    continue;
                var rect = graphic.RectTransform.WorldRect;
                if (rect.Width * rect.Height >= 0.5f * screen.X * screen.Y || rect.Width <= 0 || rect.Height <= 0)
                    continue;
                if (hud.tutorial is { } tutorial && graphic.Transform.IsChildOf(tutorial.Transform))
                    continue;
                var min = camera.ScreenToWorld(new Vector2(rect.X, rect.Y));
                var max = camera.ScreenToWorld(new Vector2(rect.XMax, rect.YMax));
                found.Add((Owner(graphic.SceneObject), Rect.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max))));
            }
        }
        return found;
    }

    /// <summary>The name of the nearest object above <paramref name="o"/> that is a control, for the message.</summary>
    private static string Owner(SceneObject o)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetComponent<Selectable>() is not null)
                return t.SceneObject.Name;
        return o.Name;
    }

    private GameHud WaitForHud()
    {
        GameHud? hud = null;
        Windows.GetWindow<GameHud>().Done(w => hud = w);
        Assert.True(Host.StepUntil(() => hud is { IsShown: true } && !Windows.IsShowingAnimation(), 300), "the HUD was not shown");
        return hud!;
    }

    /// <summary>The world bounds of what a level shows as it starts: colliders, blob starts, cups and labels.</summary>
    private static IEnumerable<(string Name, Rect Bounds)> Objects(SceneObject root)
    {
        foreach (var t in All(root.Transform))
        {
            var o = t.SceneObject;
            // The pit and the unseen walls beyond the screen's sides lie outside it on purpose.
            if (o.GetComponent<FailTrigger>() is not null || o.Name == "ScreenEdge")
                continue;
            foreach (var box in o.GetComponents<BoxCollider>())
                yield return (o.Name, Corners(t, box.Offset, box.Size / 2f));
            // A jar's fill reaches the screen's edge on purpose; its walls are checked by the floor and the glass.
            foreach (var polygon in o.GetComponents<PolygonCollider>())
                if (o.GetComponent<Basket>() is null)
                    yield return (o.Name, Outline(t, polygon.Points));
            foreach (var circle in o.GetComponents<CircleCollider>())
                yield return (o.Name, Circle(t.TransformPoint(circle.Offset), circle.Radius));
            if (o.GetComponent<BlobSpawnPoint>() is { } spawn)
                yield return ("blob start", Circle(t.Position, spawn.Radius));
            if (o.GetComponent<Cup>() is not null)
                // The cup's picture stands on its floor, 1.2 wide and 1.45 high around its trigger.
                yield return (o.Name, Corners(t, new Vector2(0f, 0.17f), new Vector2(0.6f, 0.72f)));
            if (o.GetComponent<WorldLabel>() is { } label)
            {
                // The English text, about half an em a letter.
                var text = o.GetComponent<LevelHint>() is { } hint ? Core.Local!.GetText(hint.Key) : o.GetComponent<Basket>() is { } basket ? $"0/{basket.TargetAmount}" : "";
                var size = new Vector2(text.Length * label.FontSize * 0.25f, label.FontSize * 0.7f) / WorldLabel.DesignPixelsPerUnit;
                if (text.Length > 0)
                    yield return (o.Name + " label", Corners(t, label.Offset, size));
            }
        }
    }

    private static IEnumerable<Transform> All(Transform t)
    {
        yield return t;
        for (var i = 0; i < t.ChildCount; i++)
            foreach (var c in All(t.GetChild(i)))
                yield return c;
    }

    private static Rect Circle(Vector2 centre, float radius) => Rect.FromMinMax(centre - new Vector2(radius), centre + new Vector2(radius));

    private static Rect Outline(Transform t, IReadOnlyList<Vector2> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            min = Vector2.Min(min, t.TransformPoint(p));
            max = Vector2.Max(max, t.TransformPoint(p));
        }
        return Rect.FromMinMax(min, max);
    }

    private static Rect Corners(Transform t, Vector2 centre, Vector2 half)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in new[] { new Vector2(-1, -1), new Vector2(1, -1), new Vector2(1, 1), new Vector2(-1, 1) })
        {
            var p = t.TransformPoint(centre + corner * half);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return Rect.FromMinMax(min, max);
    }
}
