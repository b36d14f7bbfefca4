using System.Numerics;
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.ShopManager;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A reward that notes its id when granted, with the shop record the save held at that moment.</summary>
public class TestReward : DataAsset, IReward
{
    public static readonly List<string> Granted = new();

    public string id = string.Empty;

    public bool IsAvailable => true;

    public string GetDescription() => id;

    public BigNumber GetAmount() => 1;

    public IPromise AddReward(Vector2 sourcePosition = default)
    {
        var saved = App.Core?.Storage?.Load<ShopManager.ShopManager.ShopManagerState>();
        Granted.Add(saved is null ? id : id + "@" + string.Join(",", saved.items.Select(i => i.amount)));
        return Promise.Resolved();
    }

    public SpriteLink? Icon => null;

    public ViewLink ViewLink => ViewLink.Empty;
}
