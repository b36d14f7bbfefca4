using Engine.Graphics;

namespace Engine.UI;

/// <summary>One step of drawing the user interface, in order; see <see cref="UIDrawCommandKind"/>.</summary>
public readonly record struct UIDrawCommand(UIDrawCommandKind Kind, Texture? Texture, int First, int Count, Rect Clip, bool HasClip);
