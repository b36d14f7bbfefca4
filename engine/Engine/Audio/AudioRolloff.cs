namespace Engine.Audio;

/// <summary>How a spatialised source fades with distance.</summary>
public enum AudioRolloff
{
    Logarithmic,
    Linear,
}
