namespace Engine.UI;

/// <summary>What a label does with lines that do not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>Draw them anyway, past the rectangle.</summary>
    Overflow,

    /// <summary>Leave out every line that does not fit entirely (the first line always shows).</summary>
    Truncate,

    /// <summary>Like truncate, and the last line shown ends with "…".</summary>
    Ellipsis,
}
