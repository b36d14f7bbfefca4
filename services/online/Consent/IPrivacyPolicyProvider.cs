using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>Obtains the player's one-time agreement to the privacy policy and the terms of service.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IPrivacyPolicyProvider : IModule
{
    /// <summary>True once the player has agreed (on this install).</summary>
    bool IsInCompliance { get; }

    /// <summary>Resolves true once the player has agreed (at once when they already had); false refuses.</summary>
    IPromise<bool> Comply();
}
