namespace Platform.Cloud;

/// <summary>What a login reply carries besides the session: the parts of the player's information to include.</summary>
public sealed class GetPlayerCombinedInfoRequestParams
{
    public bool GetPlayerProfile;

    public bool GetUserAccountInfo;
}
