using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// A screen-space surface that user-interface objects below it are drawn on and hit-tested against.
/// A root canvas (one with no canvas above it) covers the whole screen: its rectangle is the screen
/// divided by <see cref="ScaleFactor"/>, its world space is screen pixels with y up and the origin
/// at the bottom-left. A nested canvas draws in its parent's order unless it overrides sorting.
/// </summary>
/// <remarks>
/// Switching the component off (<see cref="Component.Enabled"/>) hides the canvas and everything
/// below it from drawing and the pointer without switching the object off, so no enable or disable
/// callback runs below it.
/// </remarks>
public sealed class Canvas : Component
{
    private int sortOrder;
    private bool overrideSorting;
    private float scaleFactor = 1f;

    /// <summary>Higher orders draw above lower ones and get the pointer first; see <see cref="CanvasSortOrder"/>.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set => sortOrder = value;
    }

    /// <summary>For a nested canvas: sort by its own <see cref="SortOrder"/> among the root canvases instead of drawing in place.</summary>
    public bool OverrideSorting
    {
        get => overrideSorting;
        set => overrideSorting = value;
    }

    /// <summary>Screen pixels per canvas unit of a root canvas (set by its <see cref="CanvasScaler"/>); must be positive.</summary>
    public float ScaleFactor
    {
        get => scaleFactor;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), "A canvas scale factor must be a positive number.");
            scaleFactor = value;
        }
    }

    /// <summary>
    /// Screen units per world unit of this canvas. A screen-space canvas's world space is the
    /// screen's pixels, so this is always 1 (never 0).
    /// </summary>
    public float ScreenUnitsPerWorldUnit => 1f;

    /// <summary>True when no canvas sits on an object above this one.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    /// <summary>The nearest canvas on an object above this one, or null.</summary>
    public Canvas? ParentCanvas
    {
        get
        {
            for (var o = SceneObject.Parent; o is not null; o = o.Parent)
                if (o.GetComponent<Canvas>() is { } canvas)
                    return canvas;
            return null;
        }
    }

    /// <summary>The root canvas this one belongs to (itself for a root canvas).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas.ParentCanvas is { } parent)
                canvas = parent;
            return canvas;
        }
    }

    /// <summary>The canvas's rectangle; added to the object when it has none.</summary>
    public RectTransform RectTransform => SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when drawing and the pointer see this canvas: switched on, its object active, and no canvas above switched off.</summary>
    public bool IsVisible
    {
        get
        {
            if (!IsActiveAndEnabled)
                return false;
            for (var c = ParentCanvas; c is not null; c = c.ParentCanvas)
                if (!c.Enabled)
                    return false;
            return true;
        }
    }

    internal long RegistrationSequence { get; private set; }

    protected override void OnEnable()
    {
        _ = RectTransform;
        var ui = UISystem.For(this);
        RegistrationSequence = ui.NextCanvasSequence();
        ui.RegisterCanvas(this);
        if (IsRootCanvas)
            ui.FitRootCanvas(this);
    }

    protected override void OnDisable() => UISystem.For(this).UnregisterCanvas(this);
}
