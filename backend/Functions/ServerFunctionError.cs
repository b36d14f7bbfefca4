namespace Splotchjar.Backend.Functions;

/// <summary>A server function's failure with a script-error name of its own choosing.</summary>
public sealed class ServerFunctionError(string error, string message) : Exception(message)
{
    /// <summary>The name reported in the reply's script error (for example "JavascriptException").</summary>
    public string Error { get; } = error;

    /// <summary>The name of a function that threw.</summary>
    public const string Exception = "JavascriptException";

    /// <summary>The name of a function that does not exist.</summary>
    public const string NotFound = "CloudScriptNotFound";
}
