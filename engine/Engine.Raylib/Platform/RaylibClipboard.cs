using Engine.Platform;

namespace Engine.Raylib.Platform;

/// <summary>The system clipboard through the window (valid while the window is open).</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string Text
    {
        get => Raylib_cs.Raylib.GetClipboardText_() ?? "";
        set => Raylib_cs.Raylib.SetClipboardText(value ?? "");
    }
}
