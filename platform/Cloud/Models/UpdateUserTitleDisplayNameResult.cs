namespace Platform.Cloud;

/// <summary>The display name the back end kept.</summary>
public sealed class UpdateUserTitleDisplayNameResult
{
    public string? DisplayName;
}
