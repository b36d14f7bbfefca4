using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>The grant shared by the reward kinds: load what the reward gives, give it, then resolve.</summary>
internal static class RewardGrant
{
    /// <summary>
    /// Loads <paramref name="link"/> and runs <paramref name="grant"/> with it; resolves after the grant,
    /// and rejects, granting nothing, when it cannot be loaded or is not a <typeparamref name="T"/>.
    /// </summary>
    public static IPromise Grant<T>(LinkToScriptable<T> link, string kind, Action<T> grant) where T : class
    {
        var promise = Promise.Create();
        var load = link.Load();
        load.Done(loaded =>
        {
            if (loaded is null)
            {
                promise.Reject(new EntryPointNotFoundException("Not " + kind + ": " + link.GetPath()));
                return;
            }
            grant(loaded);
            promise.Resolve();
            // A reward is a save point; coins sent flying hold it back until they have landed.
            SavePoints.Reach();
        });
        load.Catch(e => promise.Reject(e));
        return promise;
    }
}
