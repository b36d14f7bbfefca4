using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>
/// A run of text to draw: the world position of its glyph box's top-left corner (screen pixels, y up),
/// its size in screen pixels, its rotation about that corner (degrees, counter-clockwise) and colour.
/// </summary>
public readonly record struct UITextDraw(string Text, Vector2 TopLeft, float FontSize, FontStyle Style, Color Color, float Rotation);
