namespace Platform.Cloud;

/// <summary>The (empty) reply to a custom-id link.</summary>
public sealed class LinkCustomIDResult
{
}
