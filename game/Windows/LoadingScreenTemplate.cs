/*
 * Builds the loading screen as a scene tree made wholly in code. The LoadingScreen component on
 * the root is handed the two parts that change, the bar and the version label; the rest is fixed
 * decoration. Register ties Build to its address, so it has to run before that address is asked
 * for.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's loading screen for a boot that drives one: above every layer, the game's name over
/// three blobs, a bar that follows the loading progress and the version.
/// </summary>
public static class LoadingScreenTemplate
{
    public const string Address = "UI/LoadingScreen";

    public static readonly Color Background = Color.FromBytes(38, 50, 86);

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build);

    public static SceneObject Build()
    {
        var root = new SceneObject("LoadingScreen");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        // One step above the screen transition's order, so a transition does not cover this
        // screen.
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder.ScreenTransition + 1;
        var screen = root.AddComponent<LoadingScreen>();

        var background = new SceneObject("Background", root).AddComponent<Image>();
        background.RectTransform.StretchToParent();
        background.Color = Background;

        Text(root, "Title", Middle, new Vector2(0, 360), new Vector2(900, 160), 110, WindowArt.Gold).Text = "Splotchjar";
        var blobs = new[] { WindowArt.Fail, WindowArt.Go, WindowArt.Cool };
        // The offset (i - 1) * 190 centres three blobs, at x = -190, 0 and 190. A fourth colour
        // would land at 380 and make the row lopsided.
        for (var i = 0; i < blobs.Length; i++)
            Picture(root, "Blob", WindowArt.Disc, blobs[i], Middle, new Vector2((i - 1) * 190, 90), new Vector2(150, 150));

        var track = Place(root, "Bar", Middle, new Vector2(0, -220), new Vector2(760, 70)).SceneObject.AddComponent<Image>();
        track.Sprite = WindowArt.Rounded;
        track.Type = ImageType.Sliced;
        track.Color = WindowArt.Ink;
        var fill = new SceneObject("Fill", track.SceneObject).AddComponent<Image>();
        // The anchors span the track, so the size is relative to it: -20 leaves a 10-unit border,
        // a fill of 740 by 50 inside the 760 by 70 track.
        fill.RectTransform.Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, new Vector2(-20, -20));
        fill.Sprite = WindowArt.Rounded;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.Color = WindowArt.Go;
        var bar = track.SceneObject.AddComponent<ImageFillProgressBar>();
        bar.barImage = fill;
        screen.loadingBar.SetTarget(track.SceneObject);

        var version = Text(root, "Version", new Vector2(0.5f, 0f), new Vector2(0, 90), new Vector2(600, 70), 38, WindowArt.Light.WithAlpha(0.6f));
        screen.versionText.SetTarget(version.SceneObject);
        return root;
    }
}
