namespace Platform.Cloud;

/// <summary>One user-data entry: its text, when it was written and who may read it.</summary>
public sealed class UserDataRecord
{
    public string? Value;

    public DateTime? LastUpdated;

    public UserDataPermission? Permission;
}
