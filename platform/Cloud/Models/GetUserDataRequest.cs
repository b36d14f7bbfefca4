namespace Platform.Cloud;

/// <summary>Asks for user data of the logged-in player (or the public data of another, by id).</summary>
public sealed class GetUserDataRequest
{
    public List<string>? Keys;

    public string? PlayFabId;
}
