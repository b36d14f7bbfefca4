/*
 * Builds the SDK's screens by code, one scene object per element. Place and Stretch create a child
 * object with its rectangle, Picture and Text put a graphic on a rectangle made that way, and
 * RoundButton combines all of these except Place's fixed-size counterpart for its symbol. The
 * helpers keep no state, so callers hold on to what is returned if they want to change it later.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;

namespace Platform.Ads;

/// <summary>The pieces the SDK's screens are made of, in canvas units of the 1080 × 1920 reference screen.</summary>
internal static class AdsUi
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// The anchor serves as both corners, so the size stays fixed; position runs from the anchor to
    /// the element's middle. Anchor (0.5, 1) with position (0, -120) centres it 120 units below the
    /// parent's top edge.
    /// </summary>
    public static RectTransform Place(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(anchor, anchor, Middle, position, size);
        return rect;
    }

    /// <summary>
    /// Anchors on opposite corners with no extra size make the child fill its parent.
    /// </summary>
    public static RectTransform Stretch(SceneObject parent, string name)
    {
        var rect = new SceneObject(name, parent).AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.One, Middle, Vector2.Zero, Vector2.Zero);
        return rect;
    }

    public static Image Picture(RectTransform rect, Sprite? sprite, Color color, bool sliced = false, bool takesPointer = false)
    {
        var image = rect.SceneObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sliced ? ImageType.Sliced : ImageType.Simple;
        image.Color = color;
        image.RaycastTarget = takesPointer;
        return image;
    }

    /// <summary>A label that shows its text as given: placements and unit names are not markup.</summary>
    public static Label Text(RectTransform rect, float fontSize, Color color, UIAlignment alignment = UIAlignment.MiddleCenter, bool bold = true)
    {
        var label = rect.SceneObject.AddComponent<Label>();
        label.RichText = false;
        label.FontSize = fontSize;
        label.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        label.Color = color;
        label.Alignment = alignment;
        // Lets a tap on a caption reach the picture behind it, which RoundButton relies on.
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A round button with a symbol on it.</summary>
    public static Button RoundButton(SceneObject parent, string name, Vector2 anchor, Vector2 position, float size, Color color, string symbol, Action onClick)
    {
        var rect = Place(parent, name, anchor, position, new Vector2(size));
        var image = Picture(rect, AdsArt.Disc, color, takesPointer: true);
        var button = rect.SceneObject.AddComponent<Button>();
        button.TargetGraphic = image;
        button.OnClick.AddListener(onClick);
        var caption = Stretch(rect.SceneObject, "Symbol");
        // The symbol scales with the button: size 130 gives a font size of 78.
        Text(caption, size * 0.6f, AdsArt.Light).Text = symbol;
        return button;
    }
}
