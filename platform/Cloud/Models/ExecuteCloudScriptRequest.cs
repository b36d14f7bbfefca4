namespace Platform.Cloud;

/// <summary>Runs a server function with a parameter (any record, or a JSON text as a string).</summary>
public sealed class ExecuteCloudScriptRequest
{
    public string? FunctionName;

    public object? FunctionParameter;

    public bool? GeneratePlayStreamEvent;

    public CloudScriptRevisionOption? RevisionSelection;

    public int? SpecificRevision;
}
