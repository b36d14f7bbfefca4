namespace Platform.Cloud;

/// <summary>
/// The back end's client API as the game calls it: one method per call, each answering through
/// exactly one of its two callbacks, on the main thread, on a later frame (see
/// <see cref="CloudClientCore"/>). Calls other than the login throw
/// <see cref="CloudNotLoggedInException"/> at once when no player is logged in.
/// </summary>
public sealed class CloudClient
{
    private static CloudClient shared = new(new CloudClientSettings());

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

    /// <summary>Forgets the session: the next call that needs one throws until the next login.</summary>
    public void ForgetAllCredentials() => Core.SetSession(null);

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

    // Every call but the logins is made for the session the last login kept.
    private void Call<TResult>(string call, object request, Action<TResult> onSuccess, Action<CloudError> onError)
        where TResult : class =>
        Core.Post(call, request, authenticated: true, onSuccess, onError);

    // Every login keeps the reply's session for the calls after it.
    private void Login(string call, object request, Action<LoginResult> onSuccess, Action<CloudError> onError)
    {
        ArgumentNullException.ThrowIfNull(onSuccess);
        Core.Post<LoginResult>(call, request, authenticated: false, result =>
        {
            Core.SetSession(result.SessionTicket);
            onSuccess(result);
        }, onError);
    }
}
