namespace Platform.Cloud;

/// <summary>The social account linked to the player's account.</summary>
public sealed class UserFacebookInfo
{
    public string? FacebookId;

    public string? FullName;
}
