using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>The saved prestige position; the idle game registers and saves it.</summary>
[Serializable]
public class PrestigeState : IDeepCopy<PrestigeState>
{
    /// <summary>The current prestige level, an index into the ladder.</summary>
    public int level;

    /// <summary>Set by the idle game once the player was told that a prestige is available.</summary>
    public bool notifiedAboutAvailablePresitge;

    public PrestigeState DeepCopy() => new() { level = level, notifiedAboutAvailablePresitge = notifiedAboutAvailablePresitge };
}
