namespace Platform.Cloud;

/// <summary>Links the social identity of an access token to the logged-in account.</summary>
public sealed class LinkFacebookAccountRequest
{
    public string? AccessToken;
}
