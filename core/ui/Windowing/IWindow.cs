using Engine.UI;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>The window contract that the window manager and every caller see.</summary>
public interface IWindow
{
    /// <summary>The component that animates showing and hiding, or null for none.</summary>
    IAppearAnimationHandler? Animation { get; }

    /// <summary>Queues the show with the window manager; nothing changes at once.</summary>
    void Show();

    /// <summary>Hands the window to the manager's hide rules for full-screen windows and pop-ups.</summary>
    void Hide();

    bool IsFullScreen { get; }

    /// <summary>True from the start of the show animation until the end of the hide animation.</summary>
    bool IsShown { get; }

    RectTransform RectTransform { get; }

    /// <summary>Resolves when the window is next hidden.</summary>
    IPromise HidePromise { get; }

    CanvasType CanvasType { get; }
}
