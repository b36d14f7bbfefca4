using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>The leaderboards, in the order they are shown, and who supplies their scores.</summary>
public class LeaderboardsConfig : ModuleConfig
{
    /// <summary>Links to the <see cref="PlayfabLeaderboardConfig"/> assets.</summary>
    public ScriptableLink[] leaderboards = [];

    /// <summary>The <see cref="ScoresHandler"/> asset; the null link posts nothing.</summary>
    public ScriptableLink scoresHandler = Link.CreateNull<ScriptableLink>();
}
