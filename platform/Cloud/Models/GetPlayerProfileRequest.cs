namespace Platform.Cloud;

/// <summary>Asks for a player's public profile by the back end's id of the player.</summary>
public sealed class GetPlayerProfileRequest
{
    public string? PlayFabId;
}
