namespace Engine.Hosting;

/// <summary>A command line that cannot be read; the message says which flag and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);
