namespace Engine.UI;

/// <summary>What a <see cref="ContentSizeFitter"/> makes one side of its rectangle.</summary>
public enum FitMode
{
    /// <summary>Leave it alone.</summary>
    Unconstrained,

    /// <summary>The minimum size the object's layout reports.</summary>
    MinSize,

    /// <summary>The preferred size the object's layout reports (the text's, the group's content...).</summary>
    PreferredSize,
}
