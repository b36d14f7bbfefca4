namespace Quillmoor.Lottery;

/// <summary>How an instant-lottery enrolment ended.</summary>
public enum LotteryResultType
{
    Success = 0,

    /// <summary>No connection or no login: nothing was drawn.</summary>
    ConnectionError = 1,

    /// <summary>The call failed in a way that does not say whether the draw happened.</summary>
    UnknownError = 2,

    /// <summary>The server refused the enrolment with its own code.</summary>
    InvalidRequest = 3,
}
