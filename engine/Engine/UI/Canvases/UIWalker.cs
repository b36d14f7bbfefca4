using Engine.Scenes;

namespace Engine.UI;

/// <summary>What a walk over the canvases meets, in drawing order.</summary>
internal interface IUIVisitor
{
    /// <summary>A switched-on graphic, with the state inherited from above (its own object's groups included).</summary>
    void VisitGraphic(Graphic graphic, in UIWalkState state);

    /// <summary>A mask's children follow, clipped to <paramref name="state"/>'s clip rectangle.</summary>
    void EnterMask(Mask mask, in UIWalkState state);

    /// <summary>The children of the mask are done; the clip before it holds again.</summary>
    void ExitMask(Mask mask, in UIWalkState outer);
}

/// <summary>
/// Walks the visible canvases in drawing order: sorting canvases by their order, and inside each the
/// objects depth-first, parents before children, earlier siblings first. What is drawn later lies on
/// top, so the pointer takes the last hit. Allocates nothing per walk.
/// </summary>
internal static class UIWalker
{
    public static void Walk(IReadOnlyList<Canvas> sortedCanvases, IUIVisitor visitor)
    {
        for (var i = 0; i < sortedCanvases.Count; i++)
        {
            var canvas = sortedCanvases[i];
            if (!canvas.IsVisible)
                continue;
            var state = canvas.IsRootCanvas ? UIWalkState.Initial : UIHierarchy.StateAbove(canvas.SceneObject);
            WalkObject(canvas.SceneObject, canvas, state, visitor);
        }
    }

    private static void WalkObject(SceneObject sceneObject, Canvas start, UIWalkState state, IUIVisitor visitor)
    {
        if (!sceneObject.ActiveInHierarchy)
            return;
        Mask? mask = null;
        var count = sceneObject.ComponentCount;
        for (var i = 0; i < count; i++)
        {
            switch (sceneObject.GetComponentAt(i))
            {
                case Canvas canvas when !ReferenceEquals(canvas, start):
                    // Hidden nested canvases hide their subtree; sorting ones are walked in their own turn.
                    if (!canvas.Enabled || canvas.OverrideSorting)
                        return;
                    break;
                case CanvasGroup { Enabled: true } group:
                    state.Apply(group);
                    break;
                case Mask { IsActiveAndEnabled: true } found:
                    mask = found;
                    break;
            }
        }
        for (var i = 0; i < count; i++)
            if (sceneObject.GetComponentAt(i) is Graphic { IsActiveAndEnabled: true } graphic)
                visitor.VisitGraphic(graphic, state);

        var children = sceneObject.Transform.ChildList;
        if (children.Count == 0)
            return;
        var outer = state;
        if (mask is not null)
        {
            state.Clip(mask.RectTransform.WorldRect);
            visitor.EnterMask(mask, state);
        }
        for (var i = 0; i < children.Count; i++)
            WalkObject(children[i].SceneObject, start, state, visitor);
        if (mask is not null)
            visitor.ExitMask(mask, outer);
    }
}
