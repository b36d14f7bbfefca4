using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Quillmoor.Splotchjar;

/// <summary>
/// Fits the completed window's panel to what it shows: with the level's coins it makes room for
/// them under the title; without them its top and title come down, so no empty band stays between
/// the title and the skin bar. The bottom, with the skin bar and Next, stays where it is.
/// </summary>
public sealed class CompletedPanelFit : Component
{
    /// <summary>The collected coins' row, shown only where the level had coins.</summary>
    public SceneObject? collected;

    /// <summary>The panel's name for the title, which moves with the panel's top.</summary>
    public string titleName = "Title";

    /// <summary>The panel's height without the coins' row, in canvas units (with it, the height it was built at).</summary>
    public float heightWithoutCoins = 620f;

    [NonSerialized] private readonly List<(RectTransform Rect, Vector2 Built)> children = new();
    [NonSerialized] private Vector2 builtPosition, builtSize;
    [NonSerialized] private int fitted = -1;

    protected override void OnLateUpdate()
    {
        var shows = collected is not null && collected.ActiveInHierarchy ? 1 : 0;
        if (shows == fitted)
            return;
        var rect = SceneObject.GetComponent<RectTransform>()!;
        if (fitted < 0)
        {
            builtPosition = rect.AnchoredPosition;
            builtSize = rect.SizeDelta;
            for (var i = 0; i < SceneObject.Transform.ChildCount; i++)
                if (SceneObject.Transform.GetChild(i).SceneObject.GetComponent<RectTransform>() is { } child)
                    children.Add((child, child.AnchoredPosition));
        }
        fitted = shows;
        var height = shows == 1 ? builtSize.Y : heightWithoutCoins;
        var drop = (height - builtSize.Y) / 2f;
        rect.SizeDelta = new Vector2(builtSize.X, height);
        rect.AnchoredPosition = builtPosition + new Vector2(0, drop);
        foreach (var (child, built) in children)
            child.AnchoredPosition = built + new Vector2(0, child.SceneObject.Name == titleName ? drop : -drop);
    }
}
