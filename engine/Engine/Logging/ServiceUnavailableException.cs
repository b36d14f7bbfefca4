namespace Engine.Logging;

/// <summary>
/// An outside service that is down or has nobody logged in: an expected condition the game plays
/// on through. Whoever detects it says so once as a warning; the promises and module starts it
/// passes through write no exception or error line for it, so the log keeps its loud lines for
/// real faults.
/// </summary>
public sealed class ServiceUnavailableException(string message) : InvalidOperationException(message);
