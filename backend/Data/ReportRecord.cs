namespace Splotchjar.Backend.Data;

/// <summary>One report a server function recorded: who sent it, which function, its parameter's JSON and when (Unix seconds).</summary>
public sealed record ReportRecord(string PlayerId, string Function, string? Parameter, long At);
