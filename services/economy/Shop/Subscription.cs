using System.Numerics;
using Engine.Logging;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A subscription: every waiting bonus grants all of its rewards once more.</summary>
public class Subscription : SubscriptionShopItem
{
    public string descKey = string.Empty;

    public float[] headerColor = { 1f, 1f, 1f, 1f };

    public SpriteLink mainIcon = Link.CreateNull<SpriteLink>();

    /// <summary>All rewards once per pass, in order, <paramref name="count"/> passes; the grants are not awaited.</summary>
    public override void AddSubscriptionReward(int count)
    {
        for (var i = 0; i < count; i++)
            foreach (var reward in GetAllRewards())
                reward.AddReward(Vector2.Zero).Catch(e => EngineLog.Error("A subscription reward of " + Name + " was not granted: " + e.Message));
    }
}
