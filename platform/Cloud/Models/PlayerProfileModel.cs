namespace Platform.Cloud;

/// <summary>The player's public profile: the id, the display name and the avatar's address.</summary>
public sealed class PlayerProfileModel
{
    public string? PlayerId;

    public string? DisplayName;

    public string? AvatarUrl;
}
