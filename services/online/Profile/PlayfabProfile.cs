using Engine.Graphics;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;

namespace Quillmoor.Online;

/// <summary>
/// The player's profile: the information payload of their last login, kept in the save (only the
/// payload is stored), with the avatar downloaded from its address and the linked social profile.
/// </summary>
public sealed class PlayfabProfile : ICloudProfile
{
    [SerializeField] private GetPlayerCombinedInfoResultPayload? info;

    private readonly Promise<Texture> avatar = Promise<Texture>.Create();
    private FacebookProfile? facebookProfile;

    /// <summary>For the save's reader: a stored profile has its payload and a pending avatar.</summary>
    public PlayfabProfile()
    {
    }

    /// <summary>A profile from a login's payload; its avatar is downloaded through <paramref name="network"/> when the payload names one.</summary>
    public PlayfabProfile(GetPlayerCombinedInfoResultPayload info, INetworkManager? network)
    {
        this.info = info ?? throw new ArgumentNullException(nameof(info));
        if (network is not null && info.PlayerProfile?.AvatarUrl is { Length: > 0 } address)
            network.DownloadImage(address).Done(texture => avatar.Resolve(texture));
    }

    /// <summary>The stored payload.</summary>
    public GetPlayerCombinedInfoResultPayload? Info => info;

    public string? Id => info?.PlayerProfile?.PlayerId;

    // A payload without a profile (a login that did not ask for one) reads as a player without a name.
    public string? DisplayName => info?.PlayerProfile?.DisplayName;

    public IPromise<Texture> Avatar => avatar;

    /// <summary>Whether the payload names an avatar address (the picture may still be on its way, or its download failed).</summary>
    public bool HasAvatarAddress => !string.IsNullOrEmpty(info?.PlayerProfile?.AvatarUrl);

    /// <summary>
    /// Takes the picture at <paramref name="address"/> as the avatar of a profile whose login named none
    /// (the account got one later, by a social link): it is downloaded into the same avatar, so whoever
    /// waits on it shows it as it arrives. False when the profile had an address already, or no payload.
    /// </summary>
    internal bool TakeAvatar(string address, INetworkManager? network)
    {
        if (HasAvatarAddress || info is null || network is null)
            return false;
        info.PlayerProfile ??= new PlayerProfileModel();
        info.PlayerProfile.AvatarUrl = address;
        network.DownloadImage(address).Done(texture => avatar.Resolve(texture));
        return true;
    }

    /// <summary>A newer login's profile took this one's place: its picture, once downloaded, is destroyed.</summary>
    internal void ReleaseAvatar() => avatar.Done(texture => texture?.Dispose());

    public FacebookProfile? FacebookProfile
    {
        get
        {
            if (facebookProfile is not null)
                return facebookProfile;
            if (!LinkedToFacebook())
                return null;
            // A stored profile knows only the social name; the rest comes with the next social login.
            facebookProfile = new FacebookProfile { Name = Promise<string>.Resolved(info!.AccountInfo!.FacebookInfo!.FullName ?? string.Empty) };
            return facebookProfile;
        }
    }

    public bool LinkedToFacebook() => !string.IsNullOrEmpty(info?.AccountInfo?.FacebookInfo?.FacebookId);

    public void LinkFacebookProfile(FacebookProfile facebookProfile)
    {
        ArgumentNullException.ThrowIfNull(facebookProfile);
        this.facebookProfile = facebookProfile;
        info ??= new GetPlayerCombinedInfoResultPayload();
        info.AccountInfo ??= new UserAccountInfo();
        var linked = new UserFacebookInfo { FacebookId = facebookProfile.Id };
        info.AccountInfo.FacebookInfo = linked;
        facebookProfile.Name?.Done(name => linked.FullName = name);
    }

    public void UnlinkFacebookProfile()
    {
        if (info?.AccountInfo is { } account)
            account.FacebookInfo = null;
        facebookProfile = null;
    }

    /// <summary>Writes <paramref name="displayName"/> into the payload's player profile, when there is a payload.</summary>
    public void SetName(string? displayName)
    {
        if (info is null)
            return;
        info.PlayerProfile ??= new PlayerProfileModel();
        info.PlayerProfile.DisplayName = displayName;
    }
}
