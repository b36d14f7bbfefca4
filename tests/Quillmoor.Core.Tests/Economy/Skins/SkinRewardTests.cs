/*
 * Checks the reward that hands out a skin through the skin manager: it is available while the skin
 * is locked, counts as an amount of one, and rejects its promise once the skin is owned. A second
 * test reads the defaults of freshly created skin and collection assets.
 */
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.Core.Tests.Support;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Skins;

public sealed class SkinRewardTests : SkinTest
{
    private static SkinReward RewardOf(string skin)
    {
        var reward = Engine.Assets.DataAsset.Create<SkinReward>();
        reward.skin = SkinOf(skin);
        return reward;
    }

    [Fact]
    public void A_locked_skin_is_granted_once_and_an_owned_one_is_refused_with_its_link()
    {
        Start();
        var blue = RewardOf("Blue");
        Assert.True(blue.IsAvailable);
        Assert.Equal(1, (int)blue.GetAmount().Value);
        Assert.Equal("Views/BlueBlob", blue.ViewLink.GetPath());

        var granted = blue.AddReward();

        // Settled on return, with no frame stepped in between.
        Assert.Equal(PromiseState.Resolved, granted.CurrentState);
        Assert.True(Skins.GetSkinInfo(SkinOf("Blue")).Purchased);
        Assert.False(blue.IsAvailable);
        Assert.Equal("Cannot reward with skin: Skins-Blue", RejectionOf(blue.AddReward()));
        // Red was never given as a reward, but as a default skin it is owned from the start and is
        // refused alike.
        Assert.Equal("Cannot reward with skin: Skins-Red", RejectionOf(RewardOf("Red").AddReward()));
    }

    [Fact]
    public void New_skin_assets_have_a_grey_locked_tint_and_collections_allow_random_unlocks()
    {
        // No Start is needed, as these values come with the created asset and not from content.
        Assert.Equal(new Engine.Graphics.Color(0.5f, 0.5f, 0.5f, 1f), Engine.Assets.DataAsset.Create<Skin>().lockedSkinColor);
        Assert.True(Engine.Assets.DataAsset.Create<SkinCollection>().canUnlockRandomSkin);
    }
}
