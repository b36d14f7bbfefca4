namespace Quillmoor.Online;

/// <summary>The outcome of a social login: whether it worked, the failure's text and the social profile.</summary>
public sealed class FacebookAuthResult
{
    public string? Error { get; set; }

    public bool Success { get; set; }

    public FacebookProfile? Profile { get; set; }
}
