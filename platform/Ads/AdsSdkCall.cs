namespace Platform.Ads;

/// <summary>
/// One call the game made on the SDK: the operation's name, the ad unit it named (when it named one),
/// and whether the SDK acted on it (calls before the initialisation are recorded and ignored).
/// </summary>
public readonly record struct AdsSdkCall(string Operation, string? AdUnitId, bool Accepted);
