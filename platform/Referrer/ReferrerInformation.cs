namespace Platform.Referrer;

/// <summary>What the install-referrer service knows of this installation; <see cref="Error"/> is empty when it answered.</summary>
public sealed record ReferrerInformation(string InstallReferrer, bool GooglePlayInstant, DateTime InstallTime, DateTime ReferrerClickTime, bool IsException, string Error);
