namespace Platform.Cloud;

/// <summary>User data by key, and the version the player's data has reached.</summary>
public sealed class GetUserDataResult
{
    public Dictionary<string, UserDataRecord>? Data;

    public long DataVersion;
}
