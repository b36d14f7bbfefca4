namespace Splotchjar.Backend.Api;

/// <summary>A call refused with an error envelope: the error's name, a message and, for bad fields, what was wrong with each.</summary>
public sealed class ApiError : Exception
{
    public ApiError(string error, string message, IReadOnlyDictionary<string, string[]>? details = null)
        : base(message)
    {
        Error = error;
        Details = details;
    }

    public string Error { get; }

    public IReadOnlyDictionary<string, string[]>? Details { get; }

    /// <summary>An InvalidParams error about one field.</summary>
    public static ApiError Field(string field, string problem) =>
        new(ErrorCodes.InvalidParams, "Invalid input parameters", new Dictionary<string, string[]> { [field] = new[] { problem } });
}
