namespace Lumenkit.Core;

/// <summary>The sound manager's settings.</summary>
public class SoundManagerConfig : ModuleConfig
{
    /// <summary>The most loop players one channel may own.</summary>
    public int maxActivePlayerCount = 10;

    /// <summary>The loop players a channel makes when it is created.</summary>
    public int startPlayersAmount = 3;
}
