namespace Engine.Scenes;

/// <summary>What changed about a transform's world pose; <see cref="Inherited"/> marks a change that came from a parent.</summary>
[Flags]
public enum TransformChange
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
    Parent = 8,
    Inherited = 16,
}
