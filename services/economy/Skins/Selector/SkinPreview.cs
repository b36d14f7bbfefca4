using Engine.Scenes;

namespace Quillmoor.SkinManager;

/// <summary>Shows one skin: in a skin button, as the worn skin of the selector, in the reveal window.</summary>
public abstract class SkinPreview : Component
{
    public abstract void SetUp(SkinLink skin, bool purchased, bool equipped);
}
