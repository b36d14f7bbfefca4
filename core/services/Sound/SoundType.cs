namespace Lumenkit.Core;

/// <summary>The channels sounds play on; each has its own players and mute flag.</summary>
public enum SoundType
{
    SFX = 0,
    Music = 1,
}
