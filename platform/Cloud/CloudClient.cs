namespace Platform.Cloud;

/// <summary>
/// The back end's client API as the game calls it: one method per call, each answering through
/// exactly one of its two callbacks, on the main thread, on a later frame (see
/// <see cref="CloudClientCore"/>). Calls other than the login throw
/// <see cref="CloudNotLoggedInException"/> at once when no player is logged in. A call whose session
/// the server refuses (NotAuthenticated) logs in again with the last login's credentials and is
/// made once more.
/// </summary>
public sealed class CloudClient
{
    private static CloudClient shared = new(new CloudClientSettings());

    // The last login's call and request: the credentials a refused session is renewed with.
    private (string Call, object Request)? lastLogin;

    // The calls waiting for the renewal under way; null while none is.
    private List<Action<bool>>? relogin;

    public CloudClient(CloudClientSettings settings, ICloudTransport? transport = null) =>
        Core = new CloudClientCore(settings, transport ?? new HttpCloudTransport());

    /// <summary>The client the game's modules use; offline (no back end) until the executable or a test sets one.</summary>
    public static CloudClient Shared
    {
        get => shared;
        set => shared = value ?? throw new ArgumentNullException(nameof(value));
    }

    public CloudClientCore Core { get; }

    public CloudClientSettings Settings => Core.Settings;

    /// <summary>The title every call is made for.</summary>
    public string? TitleId
    {
        get => Settings.TitleId;
        set => Settings.TitleId = value;
    }

    /// <summary>True while the client holds the session of a login.</summary>
    public bool IsClientLoggedIn() => Core.SessionTicket is not null;

    /// <summary>Forgets the session and the login's credentials: the next call that needs a session throws until the next login.</summary>
    public void ForgetAllCredentials()
    {
        Core.SetSession(null);
        lastLogin = null;
    }

    /// <summary>Logs in with a custom id; a success keeps the reply's session for the later calls.</summary>
    public void LoginWithCustomID(LoginWithCustomIDRequest request, Action<LoginResult> onSuccess, Action<CloudError> onError) =>
        Login("LoginWithCustomID", request, onSuccess, onError);

    public void GetTitleData(GetTitleDataRequest request, Action<GetTitleDataResult> onSuccess, Action<CloudError> onError) =>
        Call("GetTitleData", request, onSuccess, onError);

    public void GetUserData(GetUserDataRequest request, Action<GetUserDataResult> onSuccess, Action<CloudError> onError) =>
        Call("GetUserData", request, onSuccess, onError);

    public void UpdateUserData(UpdateUserDataRequest request, Action<UpdateUserDataResult> onSuccess, Action<CloudError> onError) =>
        Call("UpdateUserData", request, onSuccess, onError);

    public void UpdateUserTitleDisplayName(UpdateUserTitleDisplayNameRequest request, Action<UpdateUserTitleDisplayNameResult> onSuccess, Action<CloudError> onError) =>
        Call("UpdateUserTitleDisplayName", request, onSuccess, onError);

    public void ExecuteCloudScript(ExecuteCloudScriptRequest request, Action<ExecuteCloudScriptResult> onSuccess, Action<CloudError> onError) =>
        Call("ExecuteCloudScript", request, onSuccess, onError);

    /// <summary>Logs in with a social identity's access token; a success keeps the reply's session for the later calls.</summary>
    public void LoginWithFacebook(LoginWithFacebookRequest request, Action<LoginResult> onSuccess, Action<CloudError> onError) =>
        Login("LoginWithFacebook", request, onSuccess, onError);

    public void LinkFacebookAccount(LinkFacebookAccountRequest request, Action<LinkFacebookAccountResult> onSuccess, Action<CloudError> onError) =>
        Call("LinkFacebookAccount", request, onSuccess, onError);

    public void UnlinkFacebookAccount(UnlinkFacebookAccountRequest request, Action<UnlinkFacebookAccountResult> onSuccess, Action<CloudError> onError) =>
        Call("UnlinkFacebookAccount", request, onSuccess, onError);

    public void UpdatePlayerStatistics(UpdatePlayerStatisticsRequest request, Action<UpdatePlayerStatisticsResult> onSuccess, Action<CloudError> onError) =>
        Call("UpdatePlayerStatistics", request, onSuccess, onError);

    public void GetLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<CloudError> onError) =>
        Call("GetLeaderboard", request, onSuccess, onError);

    public void GetFriendLeaderboard(GetLeaderboardRequest request, Action<GetLeaderboardResult> onSuccess, Action<CloudError> onError) =>
        Call("GetFriendLeaderboard", request, onSuccess, onError);

    public void GetLeaderboardAroundPlayer(GetLeaderboardAroundPlayerRequest request, Action<GetLeaderboardResult> onSuccess, Action<CloudError> onError) =>
        Call("GetLeaderboardAroundPlayer", request, onSuccess, onError);

    public void LinkCustomID(LinkCustomIDRequest request, Action<LinkCustomIDResult> onSuccess, Action<CloudError> onError) =>
        Call("LinkCustomID", request, onSuccess, onError);

    public void GetPlayerProfile(GetPlayerProfileRequest request, Action<GetPlayerProfileResult> onSuccess, Action<CloudError> onError) =>
        Call("GetPlayerProfile", request, onSuccess, onError);

    public void LinkAndroidDeviceID(LinkAndroidDeviceIDRequest request, Action<LinkDeviceIDResult> onSuccess, Action<CloudError> onError) =>
        Call("LinkAndroidDeviceID", request, onSuccess, onError);

    public void LinkIOSDeviceID(LinkIOSDeviceIDRequest request, Action<LinkDeviceIDResult> onSuccess, Action<CloudError> onError) =>
        Call("LinkIOSDeviceID", request, onSuccess, onError);

    // Every call but the logins is made for the session the last login kept. A session the server
    // no longer knows (it expired while a laptop slept) is renewed with the last login's
    // credentials and the call made once more; only when that fails too does the caller hear of it.
    private void Call<TResult>(string call, object request, Action<TResult> onSuccess, Action<CloudError> onError)
        where TResult : class
    {
        ArgumentNullException.ThrowIfNull(onError);
        var ticket = Core.SessionTicket;
        Core.Post<TResult>(call, request, authenticated: true, onSuccess, error =>
        {
            if (error.Error != CloudErrorCode.NotAuthenticated || lastLogin is null)
            {
                onError(error);
                return;
            }
            void Retry(bool loggedIn)
            {
                if (!loggedIn || Core.SessionTicket is null)
                {
                    onError(error);
                    return;
                }
                Core.Post(call, request, authenticated: true, onSuccess, onError);
            }
            // A newer session than the call's (another call renewed it meanwhile) needs no login.
            if (Core.SessionTicket is { } current && current != ticket)
                Retry(true);
            else
                LoginAgain(Retry);
        });
    }

    // Every login keeps the reply's session for the calls after it, and its credentials for renewing it.
    private void Login(string call, object request, Action<LoginResult> onSuccess, Action<CloudError> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        Core.Post<LoginResult>(call, request, authenticated: false, result =>
        {
            Core.SetSession(result.SessionTicket);
            lastLogin = (call, request);
            onSuccess(result);
        }, onError);
    }

    /// <summary>
    /// Logs in again with the last login's credentials, once for every call that found its session
    /// refused meanwhile: a second login would end the session the first one just made.
    /// </summary>
    private void LoginAgain(Action<bool> then)
    {
        if (relogin is { } waiting)
        {
            waiting.Add(then);
            return;
        }
        var (call, request) = lastLogin!.Value;
        var callers = relogin = new List<Action<bool>> { then };
        void Finish(bool loggedIn)
        {
            relogin = null;
            foreach (var caller in callers)
                caller(loggedIn);
        }
        Core.Post<LoginResult>(call, request, authenticated: false, result =>
        {
            Core.SetSession(result.SessionTicket);
            Finish(true);
        }, _ => Finish(false));
    }
}
