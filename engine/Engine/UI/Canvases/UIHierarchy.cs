using Engine.Graphics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What the groups, canvases and masks above an object say about it, read by walking up.</summary>
internal static class UIHierarchy
{
    /// <summary>The product of the alphas of every switched-on canvas group on the object and above it.</summary>
    public static float EffectiveAlpha(SceneObject sceneObject)
    {
        var alpha = 1f;
        for (var o = sceneObject; o is not null; o = o.Parent)
            for (var i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is CanvasGroup { Enabled: true } group)
                    alpha *= group.Alpha;
        return alpha;
    }

    /// <summary>False when a switched-on canvas group on the object or above it is not interactable.</summary>
    public static bool GroupsAllowInteraction(SceneObject sceneObject)
    {
        for (var o = sceneObject; o is not null; o = o.Parent)
            for (var i = 0; i < o.ComponentCount; i++)
                if (o.GetComponentAt(i) is CanvasGroup { Enabled: true, Interactable: false })
                    return false;
        return true;
    }

    /// <summary>The state a walk would carry into <paramref name="start"/> from everything above it.</summary>
    public static UIWalkState StateAbove(SceneObject start)
    {
        var state = UIWalkState.Initial;
        for (var o = start.Parent; o is not null; o = o.Parent)
        {
            for (var i = 0; i < o.ComponentCount; i++)
            {
                switch (o.GetComponentAt(i))
                {
                    case CanvasGroup { Enabled: true } group:
                        state.Apply(group);
                        break;
                    case Mask { IsActiveAndEnabled: true } mask:
                        state.Clip(mask.RectTransform.WorldRect);
                        break;
                }
            }
        }
        return state;
    }
}

/// <summary>The inherited state of a walk down a canvas: alpha, pointer blocking and the clip of the masks passed.</summary>
internal struct UIWalkState
{
    public float Alpha;
    public bool BlocksPointer;
    public bool HasClip;
    public Rect ClipRect;

    public static UIWalkState Initial => new() { Alpha = 1f, BlocksPointer = true };

    public void Apply(CanvasGroup group)
    {
        Alpha *= group.Alpha;
        BlocksPointer &= group.BlocksPointer;
    }

    public void Clip(Rect worldRect)
    {
        ClipRect = HasClip ? ClipRect.Intersect(worldRect) : worldRect;
        HasClip = true;
    }

    public readonly bool ClipContains(System.Numerics.Vector2 point) => !HasClip || ClipRect.Contains(point);
}
