using Engine.Graphics;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>One row of a leaderboard; pooled. Going back to the pool destroys its downloaded avatar.</summary>
public class LeaderboardPlayerEntry : BasePooled
{
    /// <summary>The rank, from 1.</summary>
    public long Position { get; set; }

    /// <summary>Another player's name, as they set it: show it as plain text.</summary>
    public string? DisplayName { get; set; }

    public BigNumber Score { get; set; }

    /// <summary>The avatar on its way; null when the player has none.</summary>
    public IPromise<Texture>? Avatar { get; set; }

    public SpriteLink? ValueIcon { get; set; }

    public override void Dispose()
    {
        if (Avatar is { } avatar)
            avatar.Done(texture => texture?.Dispose());
        Avatar = null;
    }

    protected override void OnReturnedToPool() => Dispose();
}
