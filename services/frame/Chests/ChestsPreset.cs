namespace Quillmoor.Core;

/// <summary>The rewards of one chest room, one per chest in chest order.</summary>
[Serializable]
public class ChestsPreset
{
    public ChestReward[] possibleRewards = Array.Empty<ChestReward>();
}
