using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its object's rectangle: the base of images and labels. A graphic
/// with <see cref="RaycastTarget"/> takes the pointer wherever its rectangle is (even where it is
/// transparent), so the nearest event receiver above it hears the pointer.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    /// <summary>The colour the graphic is drawn with (multiplied with the texture).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the graphic takes the pointer.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint a control lays over the colour for its state (normal, pressed, disabled...).</summary>
    public Color TintColor { get; internal set; } = Color.White;

    public RectTransform RectTransform => rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>The nearest canvas on this object or above, or null when the graphic is on none (and so not drawn).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The alpha of the canvas groups above multiplied with the colour's alpha.</summary>
    public float EffectiveAlpha => Color.A * UIHierarchy.EffectiveAlpha(SceneObject);

    /// <summary>The colour that reaches the screen for a group alpha of <paramref name="groupAlpha"/>.</summary>
    protected Color DrawColor(float groupAlpha)
    {
        var c = Color * TintColor;
        return c with { A = c.A * groupAlpha };
    }

    internal override void OnAttachedToObject()
    {
        base.OnAttachedToObject();
        _ = RectTransform;
    }

    /// <summary>Adds the graphic's look to <paramref name="list"/>, its alpha multiplied by <paramref name="groupAlpha"/>.</summary>
    protected internal abstract void Populate(UIDrawList list, float groupAlpha);
}
