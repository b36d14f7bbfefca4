using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Ads;

/// <summary>From which referral the game was installed, with the times of the referral click and of the installation.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IInstallReferrerProvider : IModule
{
    /// <summary>Asks the store again on every call; rejects with the store's error, or "Empty referrer".</summary>
    IPromise<(string referrer, DateTime clickTime, DateTime installTime)> GetReferrer();
}
