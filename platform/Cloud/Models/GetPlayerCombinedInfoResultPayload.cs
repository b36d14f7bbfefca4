namespace Platform.Cloud;

/// <summary>The player's information that a login reply carries: the account information and the profile.</summary>
public sealed class GetPlayerCombinedInfoResultPayload
{
    public UserAccountInfo? AccountInfo;

    public PlayerProfileModel? PlayerProfile;
}
