namespace Platform.Cloud;

/// <summary>Logs in with an id of the game's own choosing, creating the account when asked to.</summary>
public sealed class LoginWithCustomIDRequest
{
    public string? CustomId;

    public bool? CreateAccount;

    public GetPlayerCombinedInfoRequestParams? InfoRequestParameters;

    public string? TitleId;
}
