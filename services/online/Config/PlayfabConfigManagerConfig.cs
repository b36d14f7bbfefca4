using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>
/// Which configuration records follow the back end's title data, and how often. Each record type
/// listed must be a registered saved type, so that its local copy is read back at the next start.
/// </summary>
public class PlayfabConfigManagerConfig : ModuleConfig
{
    /// <summary>The records synchronised at start-up, after login and periodically.</summary>
    public ScriptableLink[] configsToSync = [];

    /// <summary>Pause between the end of one synchronisation and the start of the next, in seconds of real time; 0 or less: no periodic synchronisation.</summary>
    public float autoSyncFrequency = 300f;
}
