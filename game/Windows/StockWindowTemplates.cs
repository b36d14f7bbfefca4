/*
 * Registers and builds two pop-ups, one for choosing a language and one for typing a line of text.
 * Register hands the asset catalogue an address and a builder for each, and LanguageWindow makes a
 * link from the same address constant, so link and registration stay in step. Each builder opens a
 * frame with WindowParts.Open, fills the panel and wires the parts into the window component on
 * the root it returns.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The game's templates of the language window and the text-entry window, registered under the
/// label "Window": the language window at <see cref="LanguageWindowAddress"/> (it has no singleton
/// address of its own), the text entry at its class's singleton address.
/// </summary>
public static class StockWindowTemplates
{
    public const string LanguageWindowAddress = "Windows/LanguageSelectorWindow";
    public const string EnterTextAddress = "Windows/EnterTextWindow";

    /// <summary>The link through which the HUD opens the language window.</summary>
    public static WindowLink LanguageWindow => Link.Create<WindowLink>(LanguageWindowAddress);

    public static void Register()
    {
        AssetCatalogue.RegisterTemplate(LanguageWindowAddress, BuildLanguageWindow, AddrLabels.Window);
        AssetCatalogue.RegisterTemplate(EnterTextAddress, BuildEnterText, AddrLabels.Window);
    }

    /// <summary>A pop-up listing the languages, each with its flag and name, the current one framed.</summary>
    public static SceneObject BuildLanguageWindow()
    {
        var (root, panel, window) = Open<LanguageSelectorWindow>("LanguageSelectorWindow", new Vector2(760, 1180), backdropCloses: true, closeButton: true);
        Text(panel, "Title", Middle, new Vector2(0, 500), new Vector2(680, 110), 66, WindowArt.Ink, "language");

        // The area is 900 tall and neither scrolls nor masks: five rows of 150 with four gaps of
        // 24 take 846, while a sixth would bring it to 1020.
        var list = Place(panel, "Languages", Middle, new Vector2(0, -50), new Vector2(640, 900)).SceneObject;
        var layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 24;
        // Rows keep the height of 150 set below; only their width follows the list.
        layout.ChildControlHeight = layout.ChildForceExpandHeight = false;
        layout.ChildControlWidth = true;

        // The only row built here; it serves as the element that the ElementSet below is given.
        var row = Place(list, "Language", Middle, Vector2.Zero, new Vector2(640, 150)).SceneObject;
        var back = row.AddComponent<Image>();
        back.Sprite = WindowArt.Rounded;
        back.Type = ImageType.Sliced;
        back.Color = WindowArt.Cool.WithAlpha(0.18f);
        // Stretched over the whole row and kept out of pointer hits, so that it does not take the
        // row's clicks. The LanguageButton gets it as selectionFrame.
        var frame = new SceneObject("Frame", row).AddComponent<Image>();
        frame.RectTransform.StretchToParent();
        frame.Sprite = WindowArt.Rounded;
        frame.Type = ImageType.Sliced;
        frame.Color = WindowArt.Go.WithAlpha(0.55f);
        frame.RaycastTarget = false;
        // Anchored to the row's left edge: the flag covers x 45 to 155 and the name 180 to 600 of
        // the row's 640.
        var flag = Picture(row, "Flag", WindowArt.Disc, Engine.Graphics.Color.White, new Vector2(0f, 0.5f), new Vector2(100, 0), new Vector2(110, 110));
        flag.PreserveAspect = true;
        flag.SceneObject.AddComponent<IconImage>();
        var name = Text(row, "Name", new Vector2(0f, 0.5f), new Vector2(390, 0), new Vector2(420, 110), 54, WindowArt.Ink);
        name.Alignment = UIAlignment.MiddleLeft;
        row.AddComponent<ButtonClickBounce>();

        // The button sits on the row itself, so the whole row is the element; its icon and name
        // fields target the child objects built above.
        var button = row.AddComponent<LanguageButton>();
        button.icon.SetTarget(flag.SceneObject);
        button.languageName.SetTarget(name.SceneObject);
        button.selectionFrame = frame.SceneObject;
        var set = list.AddComponent<ElementSet>();
        set.element = button;
        window.languageButtonSet = set;
        return root;
    }

    /// <summary>A pop-up with a title, one line of text entry (typed text shown as it is) and a confirm button.</summary>
    public static SceneObject BuildEnterText()
    {
        var (root, panel, window) = Open<EnterTextWindow>("EnterTextWindow", new Vector2(860, 620), backdropCloses: true, closeButton: true);
        // No key is passed, so the title gets no LocalizedText and stays empty until its text is
        // set through window.title.
        window.title.SetTarget(Text(panel, "Title", Middle, new Vector2(0, 200), new Vector2(760, 110), 60, WindowArt.Ink).SceneObject);

        var box = Place(panel, "Entry", Middle, new Vector2(0, 20), new Vector2(720, 130)).SceneObject;
        var boxImage = box.AddComponent<Image>();
        boxImage.Sprite = WindowArt.Rounded;
        boxImage.Type = ImageType.Sliced;
        boxImage.Color = WindowArt.Ink.WithAlpha(0.12f);
        // Text and placeholder share the same place and width, 30 short of the box on either side,
        // so the hint appears where typing starts.
        var typed = Text(box, "Text", Middle, Vector2.Zero, new Vector2(660, 110), 56, WindowArt.Ink);
        typed.FontStyle = FontStyle.Normal;
        // Markup typed by the player stays visible as plain characters instead of styling the
        // text.
        typed.RichText = false;
        var hint = Text(box, "Placeholder", Middle, Vector2.Zero, new Vector2(660, 110), 50, WindowArt.Ink.WithAlpha(0.35f));
        hint.FontStyle = FontStyle.Italic;
        hint.Text = "…";
        // The InputField needs the box's image and both labels, so it is added after them.
        var field = box.AddComponent<InputField>();
        field.TargetGraphic = boxImage;
        field.TextComponent = typed;
        field.Placeholder = hint;
        // The wrapper goes on the same object as the InputField, which is the object
        // window.textField targets.
        box.AddComponent<InputFieldWrapper>();
        window.textField.SetTarget(box);

        // Assigned as a Button component, while the title and the text field are wired through
        // SetTarget with a scene object.
        window.confirmButton = Button(panel, "Confirm", "confirm", WindowArt.Go, Middle, new Vector2(0, -190), new Vector2(440, 140), 52);
        return root;
    }
}
