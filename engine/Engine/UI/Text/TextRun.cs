using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A piece of one line of laid-out text with one look. <see cref="TopLeft"/> is the top-left of its
/// glyph box relative to the label rectangle's top-left corner (y grows up, so lines below have
/// negative y); <see cref="Height"/> is the line height of its size.
/// </summary>
public readonly record struct TextRun(string Text, Vector2 TopLeft, float Width, float Height, float FontSize, FontStyle Style, Color? Color, string? Link);
