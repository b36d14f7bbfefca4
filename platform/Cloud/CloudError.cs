using System.Text;

namespace Platform.Cloud;

/// <summary>A failed back-end call: the HTTP status (0 when none came), the error and the back end's message and details.</summary>
public sealed class CloudError
{
    public int HttpCode;

    public string HttpStatus = string.Empty;

    public CloudErrorCode Error;

    /// <summary>The error's name as the back end sent it (it may name an error this client has no value for).</summary>
    public string ErrorName = string.Empty;

    public string ErrorMessage = string.Empty;

    /// <summary>For invalid parameters: what was wrong with each field.</summary>
    public Dictionary<string, List<string>>? ErrorDetails;

    /// <summary>An error the client made itself (the call never got a usable reply).</summary>
    public static CloudError Local(CloudErrorCode code, string message) =>
        new() { Error = code, ErrorName = code.ToString(), ErrorMessage = message };

    /// <summary>The message and every detail in one text, for a log line.</summary>
    public string GenerateErrorReport()
    {
        var report = new StringBuilder(ErrorMessage);
        if (ErrorDetails is not null)
            foreach (var (field, problems) in ErrorDetails)
                report.Append('\n').Append(field).Append(": ").Append(string.Join(", ", problems));
        return report.ToString();
    }

    public override string ToString() => ErrorName + ": " + ErrorMessage;
}
