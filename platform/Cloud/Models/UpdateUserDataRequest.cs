namespace Platform.Cloud;

/// <summary>Writes user data of the logged-in player (a null value removes the key).</summary>
public sealed class UpdateUserDataRequest
{
    public Dictionary<string, string?>? Data;

    public List<string>? KeysToRemove;

    public UserDataPermission? Permission;
}
