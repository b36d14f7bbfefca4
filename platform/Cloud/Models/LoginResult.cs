namespace Platform.Cloud;

/// <summary>The reply to a login: the session, the player's id and the information asked for.</summary>
public sealed class LoginResult
{
    public string? SessionTicket;

    public string? PlayFabId;

    public bool NewlyCreated;

    public DateTime? LastLoginTime;

    public GetPlayerCombinedInfoResultPayload? InfoResultPayload;

    public EntityTokenResponse? EntityToken;
}
