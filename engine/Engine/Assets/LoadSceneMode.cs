namespace Engine.Assets;

/// <summary>How a scene load treats the scenes already open.</summary>
public enum LoadSceneMode
{
    /// <summary>Unload every open scene (not the objects kept across loads), then open the new one as the active scene.</summary>
    Single,

    /// <summary>Open the new scene beside the others; the active scene stays.</summary>
    Additive,
}
