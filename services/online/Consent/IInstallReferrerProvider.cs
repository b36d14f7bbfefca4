using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>Tells from which referral the game was installed.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IInstallReferrerProvider : IModule
{
    /// <summary>The referrer, when its link was clicked and when the game was installed; rejects when there is none.</summary>
    IPromise<(string referrer, DateTime clickTime, DateTime installTime)> GetReferrer();
}
