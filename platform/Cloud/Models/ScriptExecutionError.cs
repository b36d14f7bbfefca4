namespace Platform.Cloud;

/// <summary>A server function's failure: its name ("CloudScriptNotFound", "JavascriptException", ...) and message.</summary>
public sealed class ScriptExecutionError
{
    public string? Error;

    public string? Message;

    public string? StackTrace;
}
