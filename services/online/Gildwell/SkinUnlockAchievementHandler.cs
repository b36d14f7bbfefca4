using Lumenkit.Core;
using Quillmoor.SkinManager;

namespace Quillmoor.Gildwell;

/// <summary>Counts every skin unlocked for <see cref="owner"/> towards the achievement <see cref="achievementId"/>.</summary>
public class SkinUnlockAchievementHandler : AppListener
{
    /// <summary>The skin owner whose unlocks count.</summary>
    public SkinOwnerLink? owner;

    public string achievementId = string.Empty;

    [NonSerialized] private ISkinManager? skins;

    protected override void OnAppInitialized()
    {
        skins = App.Core?.GetModule<ISkinManager>();
        if (skins is not null)
            skins.OnSkinUnlocked += OnSkinUnlocked;
    }

    protected override void OnDestroy()
    {
        if (skins is not null)
            skins.OnSkinUnlocked -= OnSkinUnlocked;
    }

    private void OnSkinUnlocked(SkinLink skin, SkinOwnerLink skinOwner)
    {
        if (owner is not null && owner.Equals(skinOwner))
            App.Core?.GetModule<IGildwellClient>()?.IncrementAchievement(achievementId, 1);
    }
}
