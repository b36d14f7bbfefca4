namespace Platform.Cloud;

/// <summary>Links an Android phone's device id to the logged-in account.</summary>
public sealed class LinkAndroidDeviceIDRequest
{
    public string? AndroidDevice;

    public string? AndroidDeviceId;

    public string? OS;
}
