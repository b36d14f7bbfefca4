namespace Platform.Cloud;

/// <summary>The player's account information, as far as the game reads it: the linked social account.</summary>
public sealed class UserAccountInfo
{
    public UserFacebookInfo? FacebookInfo;
}
