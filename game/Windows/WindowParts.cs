using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The pieces the game's window templates are made of, in canvas units of the 1080 × 1920 reference screen.</summary>
internal static class WindowParts
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>A root stretched over its layer.</summary>
    public static SceneObject Root(string name)
    {
        var root = new SceneObject(name);
        root.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        return root;
    }

    public static RectTransform Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(anchor, anchor, Middle, position, size);
        return rect;
    }

    /// <summary>A full-screen dimming image; with <paramref name="closes"/> a click on it closes the window.</summary>
    public static Image Backdrop(SceneObject parent, bool closes)
    {
        var image = new SceneObject("Backdrop", parent).AddComponent<Image>();
        image.RectTransform.StretchToParent();
        image.Color = WindowArt.Backdrop;
        if (closes)
            image.SceneObject.AddComponent<Lumenkit.Core.Windows.WindowCover>();
        return image;
    }

    public static Image Panel(SceneObject parent, Vector2 size, Color color)
    {
        var panel = Place(parent, "Panel", Middle, Vector2.Zero, size).SceneObject.AddComponent<Image>();
        panel.Sprite = WindowArt.Rounded;
        panel.Type = ImageType.Sliced;
        panel.Color = color;
        return panel;
    }

    public static Image Picture(SceneObject parent, string name, Sprite sprite, Color color, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var image = Place(parent, name, anchor, position, size).SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A label that the interface fields reach through its text wrapper; localised when <paramref name="key"/> is given.</summary>
    public static Label Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, string? key = null)
    {
        var label = Place(parent, name, anchor, position, size).SceneObject.AddComponent<Label>();
        label.FontSize = fontSize;
        label.FontStyle = FontStyle.Bold;
        label.Color = color;
        label.Alignment = UIAlignment.MiddleCenter;
        label.RaycastTarget = false;
        label.SceneObject.AddComponent<RichTextWrapper>();
        if (key is not null)
            label.SceneObject.AddComponent<LocalizedText>().key = key;
        return label;
    }

    /// <summary>A row that centres its switched-on buttons, so a lone okay button sits in the middle.</summary>
    public static SceneObject ButtonRow(SceneObject parent, Vector2 position, Vector2 size)
    {
        var row = Place(parent, "Buttons", Middle, position, size).SceneObject;
        var layout = row.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = UIAlignment.MiddleCenter;
        layout.Spacing = 40;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        return row;
    }

    /// <summary>A button of <see cref="ButtonRow"/>.</summary>
    public static Button RowButton(SceneObject row, string name, string? key, Color color, Vector2 size)
    {
        var button = Button(row, name, key, color, Middle, Vector2.Zero, size, 48);
        var element = button.SceneObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return button;
    }

    /// <summary>
    /// A rounded button, usable as a toolkit button and through a <see cref="GenericButton"/>, with its
    /// caption localised from <paramref name="key"/>, or a fixed <paramref name="symbol"/> without a key.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string? key, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        float fontSize = 54, string symbol = "")
    {
        var rect = Place(parent, name, anchor, position, size);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = WindowArt.Rounded;
        image.Type = ImageType.Sliced;
        image.Color = color;
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        rect.SceneObject.AddComponent<ButtonWrapper>();
        var caption = Text(rect.SceneObject, "Caption", Middle, Vector2.Zero, size, fontSize, WindowArt.Light, key);
        caption.RectTransform.StretchToParent();
        if (key is null)
            caption.Text = symbol;
        return button;
    }

    /// <summary>The red close button in a panel's upper-right corner.</summary>
    public static Button CloseButton(SceneObject panel) =>
        Button(panel, "Close", null, WindowArt.Fail, new Vector2(1f, 1f), new Vector2(-20, -20), new Vector2(96, 96), 60, "×");

    /// <summary>Fades the window in while it settles from a slightly enlarged size.</summary>
    public static SceneObject Animated(SceneObject root)
    {
        root.AddComponent<CanvasGroup>();
        root.AddComponent<Lumenkit.Core.Windows.FadeWindowAnimation>();
        return root;
    }
}
