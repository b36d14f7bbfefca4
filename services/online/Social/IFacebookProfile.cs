using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>The social login itself: who is logged in to the social network, logging in and out.</summary>
[ModuleGroup(ModuleGroups.Custom)]
public interface IFacebookProfile : IModule
{
    /// <summary>Raised with the profile after every successful login.</summary>
    event Action<FacebookProfile> OnLogin;

    /// <summary>The logged-in profile (with its access token and id); null until a login.</summary>
    FacebookProfile? Profile { get; }

    IPromise<FacebookAuthResult> Login();

    void Logout();
}
