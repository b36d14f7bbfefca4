using System.Globalization;
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Splotchjar;

/// <summary>
/// A text that stands at a point of the world (a basket's count, say): an interface label on a
/// canvas of its own, moved every frame to where the camera shows this object. It never catches
/// the pointer, so dragging over it still turns the level. Its sizes are pixels of the game's own
/// portrait screen (<see cref="DesignPixelsPerUnit"/> pixels a world unit); on a smaller or larger
/// screen the text grows and shrinks with the world it stands in.
/// </summary>
public sealed class WorldLabel : Component, IText
{
    /// <summary>Screen pixels per world unit the sizes are given for: a 960-pixel-high screen over 12 world units.</summary>
    public const float DesignPixelsPerUnit = 80f;

    [SerializeField] private Vector2 offset;
    [SerializeField] private float fontSize = 40f;
    [SerializeField] private float width = 240f;
    [SerializeField] private Color color = Palette.FaceInk;

    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private Label? label;
    [NonSerialized] private string text = string.Empty;

    /// <summary>Where the text stands relative to this object, in world units.</summary>
    public Vector2 Offset
    {
        get => offset;
        set => offset = value;
    }

    public float FontSize
    {
        get => fontSize;
        set => fontSize = value;
    }

    /// <summary>How wide the text may run, in canvas units; set before the object goes live.</summary>
    public float Width
    {
        get => width;
        set => width = value;
    }

    public Color Color
    {
        get => color;
        set
        {
            color = value;
            if (label is not null)
                label.Color = value;
        }
    }

    public string Text
    {
        get => text;
        set
        {
            text = value ?? string.Empty;
            if (label is not null)
                label.Text = text;
        }
    }

    /// <summary>The interface label that shows the text (made when the object first goes live).</summary>
    public Label? Label => label;

    public void SetAsync<T>(IPromise<T> promise) => SetAsync(promise, "{0}");

    public void SetAsync<T>(IPromise<T> promise, string format)
    {
        Text = "...";
        promise.Done(value => Text = string.Format(CultureInfo.CurrentCulture, format, value));
    }

    protected override void OnCreate()
    {
        var canvasObject = new SceneObject("LabelCanvas", SceneObject);
        canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = CanvasSortOrder.Hud;
        var labelObject = new SceneObject("Label", canvasObject);
        label = labelObject.AddComponent<Label>();
        label.RaycastTarget = false;
        label.Alignment = UIAlignment.MiddleCenter;
        label.WordWrap = false;
        label.FontSize = fontSize;
        label.Color = color;
        label.Text = text;
        label.RectTransform.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, fontSize * 1.4f));
    }

    protected override void OnLateUpdate()
    {
        if (label is null || canvas is null || Camera.Main is not { } camera)
            return;
        var scale = camera.PixelsPerUnit / DesignPixelsPerUnit;
        if (scale > 0f && float.IsFinite(scale) && scale != canvas.ScaleFactor)
            canvas.ScaleFactor = scale;
        // The canvas's units are screen pixels over its scale, from the screen's lower-left corner.
        label.RectTransform.AnchoredPosition = camera.WorldToScreen(Transform.Position + offset) / canvas.ScaleFactor;
    }
}
