namespace Quillmoor.Online;

/// <summary>The reply of the ad reports; nothing in it is read.</summary>
public sealed class AdReportResponse
{
}
