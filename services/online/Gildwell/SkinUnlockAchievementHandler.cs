using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Gildwell;

/// <summary>Counts every skin unlocked for <see cref="owner"/> towards the achievement <see cref="achievementId"/>.</summary>
public class SkinUnlockAchievementHandler : AppListener
{
    /// <summary>The skin owner whose unlocks count.</summary>
    public SkinOwnerLink? owner;

    public string achievementId = string.Empty;

    [NonSerialized] private ModuleSubscription? unlocked;

    protected override void OnAppInitialized() =>
        unlocked = ModuleSubscription.To(Require<ISkinManager>(), s => s.OnSkinUnlocked += OnSkinUnlocked, s => s.OnSkinUnlocked -= OnSkinUnlocked);

    protected override void OnDestroy() => unlocked?.Dispose();

    private void OnSkinUnlocked(SkinLink skin, SkinOwnerLink skinOwner)
    {
        if (owner is not null && owner.Equals(skinOwner))
            // The client is created on demand, after this listener set itself up.
            ModuleLookup.Optional<IGildwellClient>()?.IncrementAchievement(achievementId, 1);
    }
}
