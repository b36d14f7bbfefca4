namespace Platform.Cloud;

/// <summary>Removes the social identity from the logged-in account.</summary>
public sealed class UnlinkFacebookAccountRequest
{
}
