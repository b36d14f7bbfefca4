using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.Gildwell;
using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>The game events that feed the reward platform: coins multiplied, levels completed, blob skins unlocked.</summary>
public static class GildwellFeeders
{
    /// <summary>The achievement that blob skins unlocked advance.</summary>
    public const string SkinAchievement = "unlock_skins";

    /// <summary>The owner whose skins count: the blobs.</summary>
    public const string SkinOwnerAddress = "Skins/BlobOwner";

    public static void AddTo(SceneObject boot)
    {
        boot.AddComponent<FundsCollectorQuestHandler>();
        boot.AddComponent<LevelAchievementHandler>();
        var skins = boot.AddComponent<SkinUnlockAchievementHandler>();
        skins.owner = Link.Create<SkinOwnerLink>(SkinOwnerAddress);
        skins.achievementId = SkinAchievement;
    }
}
