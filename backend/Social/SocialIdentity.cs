namespace Splotchjar.Backend.Social;

/// <summary>One test identity of the stand-in identity provider: its id, the name it shows and the ids of its friends.</summary>
public sealed record SocialIdentity(string Id, string Name, IReadOnlyList<string> Friends);
