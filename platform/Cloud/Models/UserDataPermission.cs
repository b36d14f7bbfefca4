namespace Platform.Cloud;

/// <summary>Who may read a user-data entry: the player only, or every player of the title.</summary>
public enum UserDataPermission
{
    Private = 0,
    Public = 1,
}
