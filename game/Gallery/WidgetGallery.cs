using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The gallery of the game's widgets: the game boots as usual (its modules, windows and sheet), the
/// level is put away, and a screen of its own shows one widget per page over the scene's
/// background, with the game's windows above it. An index page links every page; each page has a
/// way back. <c>--gallery widgets</c> opens it, <c>--gallery-page NAME</c> at one page.
/// </summary>
public sealed class WidgetGallery : Component
{
    public const string Index = "index";

    /// <summary>The pages, in the index's order.</summary>
    public static readonly string[] Pages =
    {
        "stacks", "list", "carousel", "tabs", "buttons", "toggle", "reminder", "animations", "language", "particles", "textentry",
    };

    public static readonly Color Background = Color.FromBytes(40, 46, 66);

    /// <summary>The page shown once the game is up.</summary>
    public string firstPage = Index;

    [NonSerialized] private RectTransform? content;
    [NonSerialized] private Label? title;
    [NonSerialized] private Image? background;
    [NonSerialized] private SceneObject? backButton;

    /// <summary>The page on screen.</summary>
    public string CurrentPage { get; private set; } = "";

    /// <summary>What the page shown last is made of, for the screenshots' probes.</summary>
    public GalleryPage? Page { get; private set; }

    /// <summary>True once the page has been built.</summary>
    public bool IsReady => Page is not null;

    /// <summary>The game's first scene with the gallery in place of the level flow.</summary>
    public static WidgetGallery Build(string? page)
    {
        GalleryPages.RegisterViews();
        var boot = GameScene.Build(playLevels: false, levelWindows: false);
        var gallery = boot.SceneObject.AddComponent<WidgetGallery>();
        gallery.firstPage = string.IsNullOrEmpty(page) ? Index : page;
        return gallery;
    }

    /// <summary>Shows a page by name; an unknown name shows the index with the reason.</summary>
    public void Show(string page)
    {
        if (content is null)
            return;
        ModuleLookup.Optional<IWindowsManager>()?.HideAll(CanvasType.Window);
        for (var i = content.Transform.ChildCount - 1; i >= 0; i--)
            content.Transform.GetChild(i).SceneObject.Destroy();
        var known = page == Index || Array.IndexOf(Pages, page) >= 0;
        CurrentPage = known ? page : Index;
        title!.Text = CurrentPage == Index ? (known ? "Widgets" : "No page \"" + page + "\"") : CurrentPage;
        backButton!.SetActive(CurrentPage != Index);
        background!.Color = CurrentPage == "particles" ? Background.WithAlpha(0f) : Background;
        Page = CurrentPage == Index ? BuildIndex() : GalleryPages.Build(CurrentPage, content.SceneObject);
    }

    protected override void OnStart()
    {
        BuildScreen();
        App.ExecuteOnLoad(PutLevelAway);
    }

    // The gallery needs the game's modules, not its level: the level is disposed once it is there.
    private void PutLevelAway()
    {
        // The gallery shows widgets over whatever application it finds: without the game loop or the
        // timer there is no level to put away, and it shows its page at once.
        var game = ModuleLookup.Optional<IHyperCasualGame>();
        var timer = ModuleLookup.Optional<Lumenkit.Core.ITimer>();
        var windows = ModuleLookup.Optional<IWindowsManager>();
        if (game is null || timer is null)
        {
            Show(firstPage);
            return;
        }
        timer.WaitUntil(() => game.CurrentLevel is not null && !(windows?.IsInTransition ?? false)).Done(() =>
        {
            game.CurrentLevel?.Dispose();
            Show(firstPage);
        });
    }

    private void BuildScreen()
    {
        var root = new SceneObject("WidgetGalleryScreen", SceneObject);
        root.AddComponent<CanvasScaler>();
        // Below the HUD and the world labels, above the world; the game's windows draw over it.
        root.AddComponent<Canvas>().SortOrder = CanvasSortOrder.Hud - 10;
        root.AddComponent<RootCanvas>().type = CanvasType.HUD;
        background = new SceneObject("Background", root).AddComponent<Image>();
        background.RectTransform.StretchToParent();
        background.Color = Background;
        title = Text(root, "Title", new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(900, 120), 76, WindowArt.Gold);
        var back = Button(root, "Back", null, WindowArt.Cool, new Vector2(0f, 1f), new Vector2(130, -110), new Vector2(200, 100), 44, "Back");
        back.OnClick.AddListener(() => Show(Index));
        backButton = back.SceneObject;
        content = new SceneObject("Page", root).AddComponent<RectTransform>();
        content.Set(Vector2.Zero, Vector2.One, Middle, new Vector2(0, -110), new Vector2(-80, -300));
    }

    private GalleryPage BuildIndex()
    {
        var page = new GalleryPage();
        var grid = new SceneObject("Index", content!.SceneObject);
        grid.AddComponent<RectTransform>().StretchToParent();
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.CellSize = new Vector2(460, 130);
        layout.Spacing = new Vector2(40, 36);
        layout.ChildAlignment = UIAlignment.UpperCenter;
        foreach (var name in Pages)
        {
            var chosen = name;
            var button = Button(grid, name, null, WindowArt.Go, Middle, Vector2.Zero, new Vector2(460, 130), 50, name);
            button.OnClick.AddListener(() => Show(chosen));
            page.Parts[name] = button.SceneObject;
        }
        return page;
    }
}
