/*
 * Drives the skin reveal and selector windows through a started app that declares the real
 * WindowsManager. The constructor registers a code-built template for each window, so the manager
 * has something to instantiate when a test asks for one. A test first calls StartWithWindows, then
 * fetches instances with Window<T> and steps frames until they show or hide. The inherited events
 * list records unlocks and equips in order, and the first test adds its own save entry to it.
 */
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Skins;

/// <summary>The skin windows over the real window manager, with code-built templates of the fewest parts.</summary>
public sealed class SkinWindowsTests : SkinTest
{
    public SkinWindowsTests()
    {
        // Blue is the skin written with the reveal flag, which is why obtaining it opens a window
        // and obtaining Green does not.
        WriteSkin("Blue", "\"showSkinRevealWindowOnUnlock\": true, \"view\": { \"Path\": \"Views/BlueBlob\" }");
        AssetCatalogue.RegisterTemplate("Windows/SkinRevealWindow", () =>
        {
            var root = new SceneObject("SkinRevealWindow");
            root.AddComponent<RectTransform>();
            root.AddComponent<SkinRevealWindow>();
            return root;
        }, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate("Windows/SkinSelectorWindow", BuildSelector, AddrLabels.Window);
    }

    private static SceneObject BuildSelector()
    {
        var root = new SceneObject("SkinSelectorWindow");
        root.AddComponent<RectTransform>();
        var window = root.AddComponent<SkinSelectorWindow>();
        var bar = new SceneObject("Tabs", root);
        bar.AddComponent<RectTransform>();
        var tab = new SceneObject("Tab", bar);
        tab.AddComponent<RectTransform>();
        // The single tab under the bar is the element its ElementSet works from; the collections
        // panel below is wired the same way.
        bar.AddComponent<ElementSet>().element = tab.AddComponent<ToolbarButton>();
        window.toolbar = bar.AddComponent<Toolbar>();
        var collections = new SceneObject("Collections", root);
        collections.AddComponent<RectTransform>();
        var panel = new SceneObject("Panel", collections);
        panel.AddComponent<RectTransform>();
        window.collectionsSet = collections.AddComponent<ElementSet>();
        window.collectionsSet.element = panel.AddComponent<SkinCollectionPanel>();
        return root;
    }

    private void StartWithWindows() => Start(factory => factory.Declare<IWindowsManager, WindowsManager>(templatePath: WindowsManagerTemplate.Address));

    /// <summary>
    /// Preparation takes frames, so the result is captured in a callback and up to 100 frames are
    /// stepped until it arrives. The window returned is prepared but not necessarily shown.
    /// </summary>
    private T Window<T>() where T : class, IWindow
    {
        T? found = null;
        Core.Windows!.GetWindow<T>().Done(w => found = w);
        Assert.True(StepUntil(() => found is not null, 100), typeof(T).Name + " was not prepared");
        return found!;
    }

    [Fact]
    public void Obtaining_a_skin_unlocks_equips_writes_the_save_and_shows_its_reveal_window_before_the_caller_hears()
    {
        StartWithWindows();
        Core.Storage!.OnBeforeSave += () => events.Add("saved");
        var heard = new List<string>();

        // The events are copied inside the callback, so heard holds only what had happened before
        // the caller was told. No frame is stepped before the check, so unlock, equip and save
        // must all finish within the call.
        Skins.ObtainSkin(SkinOf("Blue")).Done(_ => heard.AddRange(events));

        Assert.Equal(new[] { "unlocked Blue of Blob", "equipped Blue of Blob", "saved" }, heard);
        var reveal = Window<SkinRevealWindow>();
        Assert.True(StepUntil(() => reveal.IsShown, 200), "the reveal window did not show");
        Assert.Equal(SkinOf("Blue"), reveal!.Arguments);

        // A skin without the flag shows no window.
        events.Clear();
        Skins.ObtainSkin(SkinOf("Green"));
        Assert.Equal(new[] { "unlocked Green of Blob", "equipped Green of Blob", "saved" }, events);
    }

    [Fact]
    public void A_skin_equipped_while_the_selector_is_hidden_selects_its_owner_at_the_next_showing()
    {
        StartWithWindows();
        var selector = Window<SkinSelectorWindow>();
        Skins.EquipSkin(SkinOf("CupDefault"));

        OpenSkinSelectorButton.Open();
        Assert.True(StepUntil(() => selector.IsShown, 200), "the selector did not show");
        Assert.Equal(Cup, selector.SelectedOwner);
        Assert.Equal(new[] { Blob, Cup }, selector.Tabs.Select(t => t.Owner));

        selector.Hide();
        Assert.True(StepUntil(() => !selector.IsShown, 200));
        // Hidden again, the selector follows the equip at once: its owner is read with no frame
        // stepped and no new showing.
        Skins.EquipSkin(SkinOf("Red"));
        Assert.Equal(Blob, selector.SelectedOwner);
    }
}
