namespace Engine.UI;

/// <summary>Text laid out in lines: its runs in reading order and the size it takes.</summary>
public sealed class TextLayout
{
    internal readonly List<TextRun> RunList = new();

    public IReadOnlyList<TextRun> Runs => RunList;

    /// <summary>The widest line, in canvas units.</summary>
    public float Width { get; internal set; }

    /// <summary>The lines' total height, in canvas units.</summary>
    public float Height { get; internal set; }

    public int LineCount { get; internal set; }

    /// <summary>True when lines (or the end of an unwrapped line) were left out to fit.</summary>
    public bool Truncated { get; internal set; }

    internal void Clear()
    {
        RunList.Clear();
        Width = 0;
        Height = 0;
        LineCount = 0;
        Truncated = false;
    }
}
