/*
 * Builds the content of one gallery page on request and records the objects worth finding again.
 * Build makes an empty GalleryPage and picks a method by name; the list, carousel and tab methods
 * each put a caption and a working widget into the given area, then store chosen objects in
 * page.Parts under dotted keys such as "carousel.dot". They keep one order: template first, then
 * the references between components, then SetUp with the data, which works from that template.
 * WidgetGallery.Show destroys the previous page's objects before it calls Build.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The gallery's pages, each built into the page area (1000 × 1620 canvas units around its centre).</summary>
internal static partial class GalleryPages
{
    /// <summary>
    /// Carousel makes one page per entry, so these four colours give pages 0 to 3 and a fifth
    /// colour would add a page.
    /// </summary>
    public static readonly Color[] CarouselColours = { WindowArt.Warm, WindowArt.Cool, WindowArt.Go, WindowArt.Gold };

    /// <summary>
    /// A name without a case gets a page to which nothing was added, not an error. Show checks
    /// names against WidgetGallery.Pages first, so a new page needs an entry there as well as a
    /// case here; with the entry alone it would open blank.
    /// </summary>
    public static GalleryPage Build(string name, SceneObject area)
    {
        var page = new GalleryPage();
        switch (name)
        {
            case "stacks": Stacks(page); break;
            case "list": List(page, area); break;
            case "carousel": Carousel(page, area); break;
            case "tabs": Tabs(page, area); break;
            case "buttons": Buttons(page, area); break;
            case "toggle": Toggles(page, area); break;
            case "reminder": Reminders(page, area); break;
            case "animations": Animations(page, area); break;
            case "language": Language(); break;
            case "particles": Particles(page, area); break;
            case "textentry": TextEntry(); break;
        }
        return page;
    }

    private static Label Caption(SceneObject area, string text, Vector2 position, float size = 44)
    {
        var label = Text(area, "Caption", Middle, position, new Vector2(960, 80), size, WindowArt.Light);
        label.FontStyle = FontStyle.Normal;
        label.Text = text;
        return label;
    }

    private static Image Box(SceneObject parent, string name, Vector2 position, Vector2 size, Color color, bool takesPointer = true) =>
        RoundedBox(parent, name, position, size, color, takesPointer);

    // ---- the long list -----------------------------------------------------------------------------

    public const int ListLength = 10_000;

    private static void List(GalleryPage page, SceneObject area)
    {
        // The count in the caption is plain text and does not follow ListLength.
        Caption(area, "10,000 rows, a ring of a dozen", new Vector2(0, 720));
        var view = Box(area, "Viewport", new Vector2(0, -40), new Vector2(900, 1300), WindowArt.Ink);
        var list = RingList(view.SceneObject, ListRow, inset: 40, height: 110);
        // The list is given the values 0 to 9,999, not row objects. GalleryRow.OnSetUp turns a
        // value into its look: 4321 reads "Row 4321" on the odd colour.
        list.SetUp<GalleryRow, int>(Enumerable.Range(0, ListLength));
        // Part of the way down, so rows cut by the viewport's edges show the clipping.
        list.scrollRect!.Content!.AnchoredPosition = new Vector2(0, 120 * 4321 + 55);
        view.SceneObject.AddComponent<GalleryListScroller>().list = list;
        page.Parts["list.viewport"] = view.SceneObject;
    }

    private static GalleryRow ListRow(SceneObject content)
    {
        var template = new SceneObject("Row", content);
        template.AddComponent<RectTransform>();
        var band = template.AddComponent<Image>();
        band.Sprite = WindowArt.Rounded;
        band.Type = ImageType.Sliced;
        var row = template.AddComponent<GalleryRow>();
        // OnSetUp skips a null band or label without complaint, so a reference forgotten here
        // would show only as a row that stays blank.
        row.band = band;
        row.label = Text(template, "Label", Middle, Vector2.Zero, new Vector2(800, 100), 50, WindowArt.Light);
        return row;
    }

    // ---- the carousel ------------------------------------------------------------------------------

    private static void Carousel(GalleryPage page, SceneObject area)
    {
        Caption(area, "Swipe the pages; the dots follow", new Vector2(0, 720));
        var (viewport, strip) = CarouselStrip(area, "Viewport", new Vector2(0, 60), new Vector2(800, 900), WindowArt.Ink);

        // The template has the viewport's own size, 800 × 900, so one page fills the view.
        var template = Place(strip, "Page", Middle, Vector2.Zero, new Vector2(800, 900)).SceneObject;
        var pageImage = template.AddComponent<Image>();
        var number = Text(template, "Number", Middle, Vector2.Zero, new Vector2(400, 300), 220, WindowArt.Light);
        var element = template.AddComponent<GalleryCarouselPage>();
        element.picture = pageImage;
        element.number = number;

        var pager = strip.AddComponent<CarouselElementSet>();
        pager.element = element;

        var indicator = CarouselDots(area, new Vector2(0, -500), new Vector2(400, 60), dotSize: 40, spacing: 36,
            WindowArt.Light.WithAlpha(0.35f), activeSize: 52, WindowArt.Gold);
        // Connected before SetUp, so the pager already knows its dots when the pages are made;
        // activeDot is read only after that.
        pager.indicator = indicator;

        pager.SetUp<GalleryCarouselPage, int>(Enumerable.Range(0, CarouselColours.Length));
        page.Parts["carousel.viewport"] = viewport;
        page.Parts["carousel.pager"] = strip;
        page.Parts["carousel.dot"] = indicator.activeDot!.SceneObject;
    }

    // ---- the tab bar -------------------------------------------------------------------------------

    public static readonly Color TabSelected = WindowArt.Gold;
    public static readonly Color TabIdle = Palette.Slate;

    private static void Tabs(GalleryPage page, SceneObject area)
    {
        Caption(area, "A tab bar; the second tab is selected", new Vector2(0, 720));
        var toolbar = TabBar(area, new Vector2(0, 450), new Vector2(960, 150), new Vector2(300, 150), 52, TabIdle);
        var bar = toolbar.SceneObject;

        var panel = Box(area, "Panel", new Vector2(0, -150), new Vector2(960, 1000), WindowArt.Panel, takesPointer: false);
        var shown = Text(panel.SceneObject, "Shown", Middle, Vector2.Zero, new Vector2(900, 200), 90, WindowArt.Ink);
        var tabs = new[] { new GalleryTab("Blobs"), new GalleryTab("Jars"), new GalleryTab("Hats") };
        // Subscribed before SetUp, so that a change raised while tab 1 ("Jars") is being selected
        // can reach the label. An index outside the tabs, such as -1 or 3, empties the text
        // instead of throwing.
        toolbar.SelectedTab.OnValueChanged += index => shown.Text = index >= 0 && index < tabs.Length ? tabs[index].Name : "";
        toolbar.SetUp(tabs, 1);
        page.Parts["tabs.bar"] = bar;
        // The tabs are numbered in the order the set returns them, which gives the keys "tabs.0",
        // "tabs.1" and so on.
        var i = 0;
        foreach (var tab in toolbar.GetComponent<ElementSet>()!.GetActiveElements<ToolbarButton>())
            page.Parts["tabs." + i++] = tab!.SceneObject;
    }
}
