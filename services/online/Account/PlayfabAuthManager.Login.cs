using System.Globalization;
using Engine.Platform;
using Lumenkit.Promises;
using Platform.Cloud;
using Platform.Mobile;

namespace Quillmoor.Online;

// The logins: silent by device id, the custom-id login with its time-out, and the profile step.
public partial class PlayfabAuthManager
{
    /// <summary>How long a login may take before its caller hears <see cref="CloudActionResult.Timeout"/>, in seconds of real time.</summary>
    public const float LoginTimeout = 5f;

    private Promise<CloudActionResult>? pendingLogin;

    // The reply of the custom-id login on the wire, until it arrives. It outlives its callers'
    // time-out: a caller that gave up still finds the request it started, and a later login joins
    // that request instead of sending another beside it.
    private Promise<CloudActionResult>? loginOnTheWire;

    public IPromise<CloudActionResult> Login()
    {
        if (profile is not null && connected.Value && client.IsClientLoggedIn())
            return Promise<CloudActionResult>.Resolved(CloudActionResult.Success);
        return LoginWithDeviceId();
    }

    public IPromise<CloudActionResult> LoginWithDeviceId()
    {
        // Every caller during a login shares it: one request, one OnLogin.
        if (pendingLogin is { CurrentState: PromiseState.Pending } running)
            return running;
        if (loginOnTheWire is { } sent)
            return WithTimeout(sent);
        var login = Promise<CloudActionResult>.Create();
        pendingLogin = login;
        GetLoginId().Done(id => LoginWithCustomId(id, createAccount: true)
            .Then(result => login.Resolve(result))
            .Catch(e => login.Reject(e)));
        return login;
    }

    /// <summary>The id to log in with: the advertising id (the device's own when there is none within 5 s), or the device's own.</summary>
    private IPromise<string> GetLoginId()
    {
        if (Application.IsEditor)
            return Promise<string>.Resolved(string.IsNullOrEmpty(config.debugEditorDeviceId) ? MobileUtils.DeviceUniqueIdentifier : config.debugEditorDeviceId);
        if (!config.useAdvertisementdIdForAuth)
            return Promise<string>.Resolved(MobileUtils.DeviceUniqueIdentifier);
        return MobileUtils.GetAdvertisingId();
    }

    /// <summary>
    /// Logs in with <paramref name="id"/>; the caller hears <see cref="CloudActionResult.Timeout"/>
    /// when no reply came within <see cref="LoginTimeout"/> s, and a later reply still logs the player in.
    /// </summary>
    public IPromise<CloudActionResult> LoginWithCustomId(string id, bool createAccount)
    {
        OnLoginAttempt();
        // The custom id logs in as the player: the log shows it masked.
        LogLine(string.Format(CultureInfo.InvariantCulture, "Trying to log into playfab with id '{0}'...Create account: {1}", CloudCredentials.Mask(id), createAccount));
        var login = Promise<CloudActionResult>.Create();
        loginOnTheWire = login;
        client.LoginWithCustomID(
            new LoginWithCustomIDRequest { CustomId = id, TitleId = config.TitleId, CreateAccount = createAccount, InfoRequestParameters = InfoRequest },
            result =>
            {
                Landed(login);
                loggedInCustomId = id;
                ProcessProfile(false, result.InfoResultPayload, login);
                LogLine(string.Format(CultureInfo.InvariantCulture, "Logged in using custom device id: new account: {0}, '{1}'. json: {2}",
                    result.NewlyCreated, CloudCredentials.Mask(id), CloudJson.Redacted(result)));
            },
            error =>
            {
                Landed(login);
                LogLine(string.Format(CultureInfo.InvariantCulture, "Login using custom device id failed: {0}", error.ErrorName));
                connected.SetValue(false);
                login.Resolve(GetLoginResultFromCode(error.Error), waitForMainThread: true);
            });
        return WithTimeout(login);
    }

    private void Landed(Promise<CloudActionResult> login)
    {
        if (ReferenceEquals(loginOnTheWire, login))
            loginOnTheWire = null;
    }

    /// <summary>The login's outcome, or <see cref="CloudActionResult.Timeout"/> when it has not come within <see cref="LoginTimeout"/> s from now.</summary>
    private IPromise<CloudActionResult> WithTimeout(Promise<CloudActionResult> login)
    {
        var timeout = Promise<CloudActionResult>.Create();
        Timer.WaitForUnscaled(LoginTimeout).Done(() =>
        {
            if (login.CurrentState == PromiseState.Pending)
                timeout.Resolve(CloudActionResult.Timeout);
        });
        return Promise<CloudActionResult>.Race(timeout, login);
    }

    /// <summary>An account that does not exist (or was deleted) is <see cref="CloudActionResult.AccountNotFound"/>; every other error <see cref="CloudActionResult.UnknownError"/>.</summary>
    public static CloudActionResult GetLoginResultFromCode(CloudErrorCode code) =>
        code is CloudErrorCode.AccountNotFound or CloudErrorCode.AccountDeleted ? CloudActionResult.AccountNotFound : CloudActionResult.UnknownError;

    public void CheckLogin<T>(Action callback, Promise<T> promiseToReject)
    {
        ArgumentNullException.ThrowIfNull(callback);
        ArgumentNullException.ThrowIfNull(promiseToReject);
        if (LoggedIn && connected.Value)
        {
            callback();
            return;
        }
        var login = Login();
        login.Done(result =>
        {
            if (result == CloudActionResult.Success)
                callback();
            else
                promiseToReject.Reject(new InvalidOperationException(result.ToString()));
        });
        login.Catch(e => promiseToReject.Reject(e));
    }

    public void ProcessExternalLogin(object? payload, Promise<CloudActionResult> promise)
    {
        ArgumentNullException.ThrowIfNull(promise);
        ProcessProfile(false, payload as GetPlayerCombinedInfoResultPayload, promise);
    }

    /// <summary>Adopts a login's payload: the new profile, <see cref="OnLogin"/>, the stored profile, <see cref="Connected"/>, then the referrer report.</summary>
    private void ProcessProfile(bool newlyCreated, GetPlayerCombinedInfoResultPayload? payload, Promise<CloudActionResult> promise)
    {
        _ = newlyCreated;
        if (payload is null)
        {
            LogLine("ProcessPlayerInfo failed! Empty payload");
            promise.Reject(new EntryPointNotFoundException("PLAYFAB: Empty payload!"));
            return;
        }
        var replaced = profile;
        profile = new PlayfabProfile(payload, App?.Net);
        OnLogin();
        // Whoever showed the old profile has the new one now.
        if (!ReferenceEquals(replaced, profile))
            replaced?.ReleaseAvatar();
        Storage.Save(profile);
        connected.SetValue(true);
        promise.Resolve(CloudActionResult.Success, waitForMainThread: true);
        reporter?.ReportInstallReferrer();
    }
}
