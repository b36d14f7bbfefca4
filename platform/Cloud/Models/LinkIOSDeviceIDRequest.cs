namespace Platform.Cloud;

/// <summary>Links an iPhone's device id to the logged-in account.</summary>
public sealed class LinkIOSDeviceIDRequest
{
    public string? DeviceId;

    public string? DeviceModel;

    public string? OS;
}
