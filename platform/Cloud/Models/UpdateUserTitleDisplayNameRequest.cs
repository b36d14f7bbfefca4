namespace Platform.Cloud;

/// <summary>Changes the logged-in player's display name.</summary>
public sealed class UpdateUserTitleDisplayNameRequest
{
    public string? DisplayName;
}
