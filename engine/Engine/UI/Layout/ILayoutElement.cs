namespace Engine.UI;

/// <summary>
/// Something that has a say in its object's size under a layout group or size fitter. Values below
/// 0 mean "no opinion"; of several components on one object the highest <see cref="LayoutPriority"/>
/// with an opinion wins, ties taking the largest value.
/// </summary>
public interface ILayoutElement
{
    /// <summary>Computes the horizontal values; called children first, before any are read.</summary>
    void CalculateLayoutInputHorizontal();

    /// <summary>Computes the vertical values, after every width has been set.</summary>
    void CalculateLayoutInputVertical();

    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    int LayoutPriority { get; }
}
