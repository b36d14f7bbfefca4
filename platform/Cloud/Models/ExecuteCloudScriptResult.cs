using Newtonsoft.Json.Linq;

namespace Platform.Cloud;

/// <summary>The outcome of a server function: its result (any JSON value) or its script error.</summary>
public sealed class ExecuteCloudScriptResult
{
    public string? FunctionName;

    public int Revision;

    public JToken? FunctionResult;

    public ScriptExecutionError? Error;

    public double ExecutionTimeSeconds;
}
