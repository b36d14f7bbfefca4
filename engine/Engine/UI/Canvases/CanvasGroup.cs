using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: its alpha multiplies with the groups above it, a group that is
/// not interactable makes every control below it not interactable, and a group that does not block
/// the pointer lets the pointer pass through everything below it. A switched-off group has no effect.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1; values outside are clamped and a non-number becomes 0.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether controls below can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether objects below take the pointer; false lets it pass through to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;

    /// <summary>The product of this group's alpha and every active group's above it.</summary>
    public float EffectiveAlpha => UIHierarchy.EffectiveAlpha(SceneObject);
}
