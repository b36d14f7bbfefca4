namespace Platform.Cloud;

/// <summary>
/// Why a back-end call failed. The positive values are the service's own error numbers, by the names
/// it sends; the negative ones are this client's, for replies it could not use.
/// </summary>
public enum CloudErrorCode
{
    /// <summary>The reply was not a readable envelope (not JSON, or not of the expected shape).</summary>
    ReplyUnreadable = -1,

    /// <summary>The reply was larger than the client accepts.</summary>
    ReplyTooLarge = -2,

    /// <summary>A successful envelope without its "data".</summary>
    ReplyWithoutData = -3,

    Success = 0,

    /// <summary>An error the client has no name for.</summary>
    UnknownError = 1,

    InvalidParams = 1000,
    AccountNotFound = 1001,
    LinkedAccountAlreadyClaimed = 1012,
    InvalidFacebookToken = 1013,
    AccountNotLinked = 1014,
    InvalidTitleId = 1004,
    NameNotAvailable = 1058,
    NotAuthenticated = 1074,
    InternalServerError = 1110,

    /// <summary>The back end could not be reached, or did not answer within the client's bound.</summary>
    ServiceUnavailable = 1123,

    APINotFound = 1133,
    RequestTooLarge = 1280,

    /// <summary>A user-data write that would take the player's stored data past its bound in entries or bytes.</summary>
    UserDataLimitExceeded = 1301,
    AccountDeleted = 1322,
}
