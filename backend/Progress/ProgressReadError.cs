namespace Splotchjar.Backend.Progress;

/// <summary>A progress record, or a parameter around one, that does not have the expected shape.</summary>
public sealed class ProgressReadError(string message) : Exception(message);
