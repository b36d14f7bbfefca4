using Engine.UI;

namespace Lumenkit.Core;

/// <summary>The bar shared by full-screen windows: the window manager shows and hides it with them.</summary>
public interface ITopBar
{
    void Init();

    bool IsShown { get; set; }

    RectTransform RectTransform { get; }
}
