using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>Joins a social identity to the player's account: logging in with it, linking and unlinking it.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IFacebookCloudAuthentication : IModule
{
    /// <summary>The social profile of the logged-in account; null when none is logged in.</summary>
    FacebookProfile? Profile { get; }

    /// <summary>Links the social identity to the current account (logging in to the social network first when needed).</summary>
    IPromise<FacebookProfile> LinkAccount();

    /// <summary>Removes the social identity from the account.</summary>
    IPromise UnlinkAccount();

    /// <summary>Logs in to the account linked to the social identity; never rejects.</summary>
    IPromise<CloudActionResult> Login();

    /// <summary>Whether the logged-in account is linked to a social identity.</summary>
    bool IsLinked();

    /// <summary>Raised after a successful social login to the back end.</summary>
    event Action OnLogin;
}
