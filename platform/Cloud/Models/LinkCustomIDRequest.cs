namespace Platform.Cloud;

/// <summary>Links a further custom id to the logged-in account; <see cref="ForceLink"/> takes it from another account.</summary>
public sealed class LinkCustomIDRequest
{
    public string? CustomId;

    public bool ForceLink;
}
