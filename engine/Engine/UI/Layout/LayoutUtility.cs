/*
 * Answers the layout groups' size queries by scanning an object's components afresh on each call.
 * Nothing is cached, so the elements' own inputs for that axis must already be calculated,
 * children before parents. TakesPart filters the children a group gathers; the three size getters
 * share Read.
 */
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Reads an object's layout sizes from its <see cref="ILayoutElement"/> components.</summary>
public static class LayoutUtility
{
    public static float GetMinSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? Read(rect, static e => e.MinWidth, 0f) : Read(rect, static e => e.MinHeight, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal
            ? MathF.Max(Read(rect, static e => e.MinWidth, 0f), Read(rect, static e => e.PreferredWidth, 0f))
            : MathF.Max(Read(rect, static e => e.MinHeight, 0f), Read(rect, static e => e.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rect, RectAxis axis) =>
        axis == RectAxis.Horizontal ? Read(rect, static e => e.FlexibleWidth, 0f) : Read(rect, static e => e.FlexibleHeight, 0f);

    /// <summary>True when the object takes part in its parent's layout.</summary>
    public static bool TakesPart(RectTransform rect)
    {
        var o = rect.SceneObject;
        if (!o.ActiveInHierarchy)
            return false;
        // A disabled LayoutElement does not take its object out, even with IgnoreLayout set.
        for (var i = 0; i < o.ComponentCount; i++)
            if (o.GetComponentAt(i) is LayoutElement { IsActiveAndEnabled: true, IgnoreLayout: true })
                return false;
        return true;
    }

    /// <summary>
    /// Resolves each property separately, so minimum and preferred may come from different
    /// components. With MinWidth 80 at priority 0 and 50 at priority 1 the result is 50; were the
    /// latter -1, it would be 80.
    /// </summary>
    private static float Read(RectTransform rect, Func<ILayoutElement, float> property, float fallback)
    {
        var o = rect.SceneObject;
        var best = fallback;
        var bestPriority = int.MinValue;
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is not ILayoutElement element || element is Component { IsActiveAndEnabled: false })
                continue;
            var value = property(element);
            // Skipped before priorities are compared, so a high-priority -1 cannot hide a lower
            // component's value.
            if (value < 0)
                continue;
            var priority = element.LayoutPriority;
            if (priority > bestPriority || (priority == bestPriority && value > best))
            {
                best = value;
                bestPriority = priority;
            }
        }
        return best;
    }
}
