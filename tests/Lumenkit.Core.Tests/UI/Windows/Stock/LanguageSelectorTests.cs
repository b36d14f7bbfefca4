/*
 * Tests the language window from its template to the switch of the application's language. The
 * constructor registers a template built in code and sets English, and Open shows the window with
 * the localisation manager as its argument. Clicks go to the row buttons, and the results are read
 * back from the localisation manager and from the frames on the rows. The language belongs to the
 * application object and not to the window, so each test relies on the constructor having set it.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core.Windows;
using AppObject = Lumenkit.Core.App;

namespace Lumenkit.Core.Tests.UI.Windows;

/// <summary>The language window over the content's own sheet, clicked through the pointer path.</summary>
public sealed class LanguageSelectorTests : WindowsTest
{
    /// <summary>
    /// The class is written with its full namespace because this field has the same name and would
    /// hide it.
    /// </summary>
    private static readonly WindowLink Link = Lumenkit.Core.Link.Create<WindowLink>("Windows/TestLanguages");

    public LanguageSelectorTests()
    {
        AssetCatalogue.RegisterTemplate(Link.Path, BuildTemplate, AddrLabels.Window);
        // Fixes the starting language, which the expected frame and the count of changes depend
        // on.
        Local.SetLanguage(LanguageId.English);
    }

    private static ILocalizationManager Local => AppObject.Core!.Local!;

    private static SceneObject BuildTemplate()
    {
        var root = new SceneObject("TestLanguages");
        root.AddComponent<RectTransform>().SizeDelta = new Vector2(800, 1200);
        root.AddComponent<Image>();
        var window = root.AddComponent<LanguageSelectorWindow>();
        var list = new SceneObject("List", root);
        list.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(700, 1100));
        var layout = list.AddComponent<VerticalLayoutGroup>();
        // With both flags off the layout leaves the row height alone, so rows keep their 150
        // units; the five languages take 750 of the list's 1100 before any spacing.
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        var row = new SceneObject("Language", list);
        row.AddComponent<RectTransform>().SizeDelta = new Vector2(700, 150);
        row.AddComponent<Image>();
        var button = row.AddComponent<LanguageButton>();
        button.languageName.SetTarget(new SceneObject("Name", row).AddComponent<TestText>().SceneObject);
        button.selectionFrame = new SceneObject("Frame", row);
        window.languageButtonSet = list.AddComponent<ElementSet>();
        // The row built above is the pattern from which the set makes a button for each language.
        window.languageButtonSet.element = button;
        return root;
    }

    private LanguageSelectorWindow Open()
    {
        var window = Resolved(Manager.Show<LanguageSelectorWindow, ILocalizationManager>(Local, Link));
        // The show animation has to be over before a test clicks in the window.
        StepUntilIdle();
        return window;
    }

    /// <summary>
    /// Takes the active elements only, since the set's own list may also hold ones not in use.
    /// </summary>
    private static LanguageButton[] Buttons(LanguageSelectorWindow window) =>
        window.languageButtonSet!.GetActiveElements<LanguageButton>().Select(b => b!).ToArray();

    /// <summary>
    /// Joins the names of all framed rows, so two frames at once would read "English,Deutsch" and
    /// fail the comparison, and no frame gives an empty string.
    /// </summary>
    private static string Framed(LanguageSelectorWindow window) =>
        string.Join(",", Buttons(window).Where(b => b.selectionFrame!.ActiveSelf).Select(b => b.languageName.Text));

    [Fact]
    public void The_window_lists_the_offered_languages_in_order_and_frames_the_current_one()
    {
        var window = Open();

        Assert.Equal(Local.GetAvailableLanguages().Select(DeviceLanguage.NativeName), Buttons(window).Select(b => b.languageName.Text));
        Assert.Equal("English", Framed(window));
    }

    [Fact]
    public void Picking_a_language_switches_to_it_and_the_open_window_moves_its_frame()
    {
        var window = Open();
        var changes = 0;
        // Subscribed after the window is open, so the count covers the click alone.
        Local.OnLanguageChanged += () => changes++;

        Click(Buttons(window).Single(b => b.languageName.Text == "Deutsch"));

        Assert.Equal(LanguageId.German, Local.CurrentLanguage);
        Assert.Equal(1, changes);
        Assert.True(window.IsShown);
        Assert.Equal("Deutsch", Framed(window));
        // The set still holds five elements after the switch, so the rebuild has added none.
        Assert.Equal(5, window.languageButtonSet!.elements.Count);
    }

    [Fact]
    public void Picking_the_current_language_again_sets_it_again_and_rebuilds_the_same_list()
    {
        var window = Open();
        var changes = 0;
        Local.OnLanguageChanged += () => changes++;

        // The first row is English, the current language. The buttons are looked up again for the
        // second click because the first one rebuilds the list.
        Click(Buttons(window)[0]);
        Click(Buttons(window)[0]);

        // Setting the language it already has still raises the event, once for each click.
        Assert.Equal(2, changes);
        Assert.Equal("English", Framed(window));
        Assert.Equal(Local.GetAvailableLanguages().Count(), window.LanguageViews.Count);
    }
}
