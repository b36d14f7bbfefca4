namespace Platform.Cloud;

/// <summary>The entity token of a login reply; the game does not use it and never logs it.</summary>
public sealed class EntityTokenResponse
{
    public string? EntityToken;

    public DateTime? TokenExpiration;
}
