namespace Engine.Platform;

/// <summary>The system clipboard as the engine sees it; the window host installs the real one.</summary>
public interface IClipboard
{
    string Text { get; set; }
}

/// <summary>A clipboard kept in memory: headless runs and tests.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public string Text { get; set; } = "";
}
