using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// Lays out a tree of rectangles: first the widths (every element's horizontal input, children
/// first, then every controller, parents first: size fitters before groups on one object), then the
/// heights the same way, so wrapped text knows its width before it reports its height. The toolkit
/// does this for every root canvas each frame; code that needs final rectangles at once may call it.
/// </summary>
public static class UILayout
{
    public static void Rebuild(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var o = root.SceneObject;
        if (!o.ActiveInHierarchy)
            return;
        Calculate(o, vertical: false);
        Control(o, vertical: false);
        Calculate(o, vertical: true);
        Control(o, vertical: true);
    }

    private static void Calculate(SceneObject o, bool vertical)
    {
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy)
                Calculate(children[i].SceneObject, vertical);
        for (var i = 0; i < o.ComponentCount; i++)
        {
            if (o.GetComponentAt(i) is ILayoutElement element and Component { IsActiveAndEnabled: true })
            {
                if (vertical)
                    element.CalculateLayoutInputVertical();
                else
                    element.CalculateLayoutInputHorizontal();
            }
        }
    }

    private static void Control(SceneObject o, bool vertical)
    {
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < o.ComponentCount; i++)
            {
                if (o.GetComponentAt(i) is not ILayoutController controller || controller is Component { IsActiveAndEnabled: false })
                    continue;
                // Self controllers first: a fitter sizes the object before its group places the children.
                if ((controller is ILayoutSelfController) != (pass == 0))
                    continue;
                if (vertical)
                    controller.SetLayoutVertical();
                else
                    controller.SetLayoutHorizontal();
            }
        }
        var children = o.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
            if (children[i].SceneObject.ActiveInHierarchy)
                Control(children[i].SceneObject, vertical);
    }
}
