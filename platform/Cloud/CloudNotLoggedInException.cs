namespace Platform.Cloud;

/// <summary>Thrown at once by a call that needs a logged-in player when the client holds no session.</summary>
public sealed class CloudNotLoggedInException() : InvalidOperationException("Must be logged in to call this method");
