using System.Numerics;
using Engine.Graphics;
using Engine.UI;

namespace Lumenkit.Core;

/// <summary>A pooled short text shown at a screen point, which rises, fades and returns itself to its pool.</summary>
public interface ITooltip : IView
{
    void Show(Vector2 screenPoint, RectTransform parent, string message, float duration, Color color);
}
