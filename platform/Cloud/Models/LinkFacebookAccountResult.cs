namespace Platform.Cloud;

/// <summary>The (empty) reply to a social link.</summary>
public sealed class LinkFacebookAccountResult
{
}
