namespace Platform.Cloud;

/// <summary>Logs in to the account linked to a social identity, given that identity's access token.</summary>
public sealed class LoginWithFacebookRequest
{
    public string? AccessToken;

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;

    public string? TitleId;
}
