namespace Engine.UI;

/// <summary>Sets rectangles during layout: a group its children's, a size fitter its own.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own object; it runs before the groups on that object.</summary>
public interface ILayoutSelfController : ILayoutController
{
}
