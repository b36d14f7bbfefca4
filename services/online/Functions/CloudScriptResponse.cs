namespace Quillmoor.Online;

/// <summary>The reply of a server function that answers only with a status: its own code (200 on success) and error text.</summary>
public struct CloudScriptResponse
{
    public int code;

    public string error;
}
