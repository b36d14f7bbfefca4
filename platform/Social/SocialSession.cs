namespace Platform.Social;

/// <summary>A social login: the access token that proves it to the back end, and the identity's id and name.</summary>
public sealed record SocialSession(string AccessToken, string Id, string Name);
