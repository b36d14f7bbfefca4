namespace Quillmoor.Lottery;

/// <summary>The status every lottery reply with one carries: the function's own code (200 when it took the call) and its error text.</summary>
public class Response
{
    public int code;

    public string? error;
}
