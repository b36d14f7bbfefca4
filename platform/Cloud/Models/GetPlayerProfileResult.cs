namespace Platform.Cloud;

/// <summary>A player's public profile.</summary>
public sealed class GetPlayerProfileResult
{
    public PlayerProfileModel? PlayerProfile;
}
