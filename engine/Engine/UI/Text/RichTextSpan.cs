using Engine.Graphics;

namespace Engine.UI;

/// <summary>A stretch of a label's plain text with one look: face, colour (null: the label's), size and link id.</summary>
public readonly record struct RichTextSpan(int Start, int Length, FontStyle Style, Color? Color, float FontSize, string? Link);
