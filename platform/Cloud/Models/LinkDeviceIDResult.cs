namespace Platform.Cloud;

/// <summary>The (empty) reply to a device link.</summary>
public sealed class LinkDeviceIDResult
{
}
