namespace Quillmoor.Online;

/// <summary>The outcome of a change of the player's display name.</summary>
public enum SetDisplayNameResult
{
    Success = 0,
    InvalidName = 1,
    UnknownError = 2,
    Timeout = 3,
}
