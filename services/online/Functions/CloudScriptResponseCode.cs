namespace Quillmoor.Online;

/// <summary>How a server function call ended, as the server-function caller reports it.</summary>
public enum CloudScriptResponseCode
{
    /// <summary>The function ran and its result read into the reply record.</summary>
    OK = 200,

    /// <summary>A script error other than the two below, or the back end refused the call (other than as unreachable).</summary>
    BadRequest = 400,

    /// <summary>The call was not sent: no player is logged in.</summary>
    NotLoggedIn = 403,

    /// <summary>The function ran without error and returned nothing.</summary>
    EmptyResponse = 404,

    /// <summary>The back end has no function of that name.</summary>
    CloudFunctionNotFound = 405,

    /// <summary>The function threw.</summary>
    ScriptException = 500,

    /// <summary>The result did not read into the reply record.</summary>
    InvalidJson = 501,

    /// <summary>The back end could not be reached.</summary>
    NoInternet = 502,
}
