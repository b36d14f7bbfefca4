namespace Splotchjar.Backend.Api;

/// <summary>
/// The error names the server answers with, and their numbers. The names travel in the envelope's
/// "error" member and are what clients should test; the numbers travel in "errorCode".
/// </summary>
public static class ErrorCodes
{
    public const string InvalidParams = "InvalidParams";
    public const string AccountNotFound = "AccountNotFound";
    public const string InvalidTitleId = "InvalidTitleId";
    public const string NameNotAvailable = "NameNotAvailable";
    public const string NotAuthenticated = "NotAuthenticated";
    public const string ServiceUnavailable = "ServiceUnavailable";
    public const string AccountDeleted = "AccountDeleted";
    public const string UnknownCall = "APINotFound";
    public const string RequestTooLarge = "RequestTooLarge";
    public const string InternalServerError = "InternalServerError";
    public const string InvalidFacebookToken = "InvalidFacebookToken";
    public const string LinkedAccountAlreadyClaimed = "LinkedAccountAlreadyClaimed";
    public const string AccountNotLinked = "AccountNotLinked";
    public const string StatisticNameConflict = "StatisticNameConflict";

    /// <summary>A write that would take a player's stored user data past its bound in entries or bytes.</summary>
    public const string UserDataLimitExceeded = "UserDataLimitExceeded";

    private static readonly Dictionary<string, int> Numbers = new(StringComparer.Ordinal)
    {
        [InvalidParams] = 1000,
        [AccountNotFound] = 1001,
        [InvalidTitleId] = 1004,
        [NameNotAvailable] = 1058,
        [NotAuthenticated] = 1074,
        [ServiceUnavailable] = 1123,
        [AccountDeleted] = 1322,
        [UnknownCall] = 1133,
        [RequestTooLarge] = 1280,
        [InternalServerError] = 1110,
        [InvalidFacebookToken] = 1013,
        [LinkedAccountAlreadyClaimed] = 1012,
        [AccountNotLinked] = 1014,
        [StatisticNameConflict] = 1167,
        [UserDataLimitExceeded] = 1301,
    };

    /// <summary>The number of a known error name; 1 (a generic failure) for any other name.</summary>
    public static int NumberOf(string name) => Numbers.TryGetValue(name, out var number) ? number : 1;

    /// <summary>The name of a known error number, or null.</summary>
    public static string? NameOf(int number)
    {
        foreach (var (name, value) in Numbers)
            if (value == number)
                return name;
        return null;
    }

    /// <summary>The HTTP status that goes with an error name.</summary>
    public static int HttpStatusOf(string name) => name switch
    {
        NotAuthenticated => 401,
        UnknownCall => 404,
        RequestTooLarge => 413,
        ServiceUnavailable => 503,
        InternalServerError => 500,
        _ => 400,
    };
}
