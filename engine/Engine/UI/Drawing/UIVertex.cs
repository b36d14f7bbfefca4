using System.Numerics;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A corner of a drawn triangle: world position (screen pixels, y up), texture coordinate (v up) and colour.</summary>
public readonly record struct UIVertex(Vector2 Position, Vector2 Uv, Color Color);
