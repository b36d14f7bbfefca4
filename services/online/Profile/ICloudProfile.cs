using Engine.Graphics;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>The logged-in (or stored) player as the game sees them: id, name, avatar and the social link.</summary>
public interface ICloudProfile
{
    /// <summary>The player's id in the back end; null when the login payload had no profile.</summary>
    string? Id { get; }

    /// <summary>The player's display name; null when none was set.</summary>
    string? DisplayName { get; }

    /// <summary>The linked social profile, or null when the account is not linked.</summary>
    FacebookProfile? FacebookProfile { get; }

    /// <summary>The avatar; it may stay pending for ever (no avatar address, or its download failed).</summary>
    IPromise<Texture> Avatar { get; }

    void UnlinkFacebookProfile();

    bool LinkedToFacebook();

    void LinkFacebookProfile(FacebookProfile facebookProfile);
}
