namespace Splotchjar.Backend.Data;

/// <summary>One player's row: who they are in a title, their name, their social link and their wallet.</summary>
public sealed record PlayerRecord(
    string Id,
    string TitleId,
    string? DisplayName,
    string? AvatarUrl,
    string? FacebookId,
    string? FacebookName,
    int RubyCredits,
    string? Country,
    long Created,
    long? LastLogin,
    long DataVersion);
