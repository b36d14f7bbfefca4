namespace Lumenkit.Core;

/// <summary>The saved mute flag of each sound channel.</summary>
public class SoundManagerState
{
    public List<SoundTypeState> statesByType = new();

    /// <summary>One channel's saved flag.</summary>
    public class SoundTypeState
    {
        public SoundType type;

        public bool muted;
    }
}
