namespace Platform.Cloud;

/// <summary>The version the player's data reached with the write.</summary>
public sealed class UpdateUserDataResult
{
    public long DataVersion;
}
