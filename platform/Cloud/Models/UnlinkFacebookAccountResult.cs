namespace Platform.Cloud;

/// <summary>The (empty) reply to a social unlink.</summary>
public sealed class UnlinkFacebookAccountResult
{
}
