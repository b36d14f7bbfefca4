namespace Quillmoor.Online;

/// <summary>The reply of the install-referrer report: the function's own code (not examined).</summary>
public sealed class ReportReferrerResponse
{
    public int code;
}
