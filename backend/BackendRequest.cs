namespace Splotchjar.Backend;

/// <summary>One request the server answered: the call, its title, the function it ran (when one), the HTTP status and the error name.</summary>
public sealed record BackendRequest(string Call, string TitleId, string? Function, int Status, string? Error, DateTimeOffset At);
