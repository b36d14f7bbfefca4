using Engine.Scenes;
using Engine.UI;

namespace Lumenkit.Core.Windows;

/// <summary>
/// The stock top bar: hiding switches its canvas off while the object stays active, so what it
/// shows keeps its state. <see cref="Show"/>, <see cref="Hide"/> and <see cref="OnInit"/> are the
/// points at which a derived bar changes the behaviour.
/// </summary>
public class TopBar : Component, ITopBar
{
    [NonSerialized] private Canvas? canvas;
    [NonSerialized] private bool shown;
    [NonSerialized] private RectTransform? rectTransform;

    public virtual RectTransform RectTransform =>
        rectTransform ??= SceneObject.GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    public virtual bool IsShown
    {
        get => shown;
        set
        {
            shown = value;
            if (value)
                Show();
            else
                Hide();
        }
    }

    /// <summary>Finds the canvas and rectangle of the bar's object; <see cref="OnInit"/> runs once modules are initialised.</summary>
    public virtual void Init()
    {
        canvas = SceneObject.GetComponent<Canvas>();
        _ = RectTransform;
        App.WaitForState(AppState.ModulesInitialized, OnInit);
    }

    public virtual void Show()
    {
        if (canvas is not null)
            canvas.Enabled = true;
    }

    public virtual void Hide()
    {
        if (canvas is not null)
            canvas.Enabled = false;
    }

    public virtual void OnInit()
    {
    }
}
