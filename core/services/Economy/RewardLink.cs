using System.Numerics;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>A link to a reward asset.</summary>
[LinkFolder("Configs/Rewards")]
public class RewardLink : LinkToScriptable<IReward>
{
    /// <summary>Loads the reward and grants it; rejects when it cannot be loaded or is not a reward.</summary>
    public IPromise AddReward()
    {
        var promise = Promise.Create();
        var load = Load();
        load.Done(reward =>
        {
            if (reward is null)
            {
                promise.Reject(new EntryPointNotFoundException("Not a reward: " + GetPath()));
                return;
            }
            reward.AddReward(Vector2.Zero).Then(promise.Resolve, e => promise.Reject(e));
        });
        load.Catch(e => promise.Reject(e));
        return promise;
    }
}
