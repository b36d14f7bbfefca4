/*
 * Runs social login, linking and unlinking as callback chains that end in one promise. Login and
 * LinkAccount each create that promise and pass it to a private overload, which either uses the
 * social profile at hand or performs the social login first and then calls itself again. The
 * access token is next sent to the cloud client, and the account module is updated from the
 * answer. GetInitPromise has to run before these calls, since it fills the module references they
 * test.
 */
using System.Globalization;
using Engine.Logging;
using Engine.Platform;
using Lumenkit.Core;
using Lumenkit.Promises;
using Platform.Cloud;
using Platform.Mobile;

namespace Quillmoor.Online;

/// <summary>
/// Joins the social identity to the player's account: a login to the account linked to it (which
/// then links the device), a link of the identity to the current account and its unlink. The
/// social login itself is the <see cref="IFacebookProfile"/> module's; without one, a login gives
/// <see cref="CloudActionResult.UnknownError"/> and link and unlink reject. The access token goes
/// only into the requests: it is never logged or stored here.
/// </summary>
[Configurable(typeof(PlayfabConfig))]
[DependsOnModules(typeof(IFacebookProfile), typeof(ICloudAuthentication))]
public class PlayfabFacebookManager : Module, IFacebookCloudAuthentication
{
    public const string ModuleNotFound = "IFacebookProfile Module not found";

    /// <summary>
    /// Sent with the token login so that its answer already carries the player's data; that payload
    /// is what ProcessExternalLogin receives.
    /// </summary>
    private static readonly GetPlayerCombinedInfoRequestParams InfoRequest = new() { GetPlayerProfile = true, GetUserAccountInfo = true };

    private ICloudAuthentication? auth;
    private IFacebookProfile? facebook;
    private PlayfabConfig? config;

    public PlayfabFacebookManager()
    {
    }

    public PlayfabFacebookManager(ModuleConfigLink? configLink) => SetConfig(configLink);

    public event Action OnLogin = static () => { };

    private static CloudClient client => CloudClient.Shared;

    /// <summary>
    /// Reads the profile kept with the account, not the one held by the social login module: the
    /// latter can exist while this one is null.
    /// </summary>
    public FacebookProfile? Profile => auth?.Profile?.FacebookProfile;

    protected override IPromise GetInitPromise()
    {
        auth = App?.GetModule<ICloudAuthentication>();
        // Either lookup may leave null, so the operations below test both references before
        // relying on them.
        facebook = SocialLoginProfile.Find(App);
        config = GetModuleConfig<PlayfabConfig>();
        return Promise.Resolved();
    }

    public bool IsLinked() => auth is { LoggedIn: true, Profile: { } profile } && profile.LinkedToFacebook();

    public IPromise<CloudActionResult> Login()
    {
        if (facebook is null)
        {
            ModuleMissing();
            // Resolves instead of rejecting, because the interface promises that a login never
            // rejects; callers have to inspect the result value.
            return Promise<CloudActionResult>.Resolved(CloudActionResult.UnknownError);
        }
        var login = Promise<CloudActionResult>.Create();
        Login(login);
        return login;
    }

    /// <summary>
    /// Takes up to two passes: with no profile it starts the social login, and on success it calls
    /// itself so that the second pass finds the profile and sends its token. This relies on the
    /// social module having set Profile by the time its promise completes; otherwise another social
    /// login would start.
    /// </summary>
    private void Login(Promise<CloudActionResult> login)
    {
        if (facebook!.Profile is { } profile)
        {
            Log("Logging to Facebook using access token...");
            LoginWithToken(profile, login);
            return;
        }
        Log("Facebook profile not found. Logging in...");
        var social = facebook.Login();
        social.Done(result =>
        {
            if (result?.Profile is not null)
            {
                Log("Logged in to Facebook. Proceeding...");
                Login(login);
                return;
            }
            Log("Logging to Facebook failed: " + result?.Error);
            login.Resolve(CloudActionResult.UnknownError);
        });
        social.Catch(e =>
        {
            Log("Logging to Facebook failed: " + e.Message);
            login.Resolve(CloudActionResult.UnknownError);
        });
    }

    private void LoginWithToken(FacebookProfile profile, Promise<CloudActionResult> login)
    {
        // The configured title id wins, and the account module's is used only when the
        // configuration gives null.
        var titleId = config?.TitleId ?? auth?.TitleId ?? string.Empty;
        client.LoginWithFacebook(
            new LoginWithFacebookRequest { AccessToken = profile.AccessToken, TitleId = titleId, InfoRequestParameters = InfoRequest },
            result =>
            {
                Log("Logged to Facebook. Getting player info...");
                // The cloud has accepted the token here, but without an account module nothing can
                // take over the player data, so the login still ends as an error.
                if (auth is null)
                {
                    login.Resolve(CloudActionResult.UnknownError);
                    return;
                }
                // The promise is handed over with the payload, and nothing below settles it on
                // this path. The call stays ahead of the profile check, which reads the account's
                // profile as it stands afterwards.
                auth.ProcessExternalLogin(result.InfoResultPayload, login);
                // The account module keeps the social profile that came with the login, token included.
                if (auth.Profile is { } account && account.LinkedToFacebook())
                    account.LinkFacebookProfile(profile);
                OnLogin();
                // The returned promise is ignored, so a device that cannot be linked leaves the
                // login result as it is.
                LinkDevice();
            },
            error =>
            {
                Log("Logging to Facebook using access token failed! " + error.ErrorMessage);
                // Each error reported by the request gives this one result; the actual message
                // goes only to the log.
                login.Resolve(CloudActionResult.AccountNotFound);
            });
    }

    public IPromise<FacebookProfile> LinkAccount()
    {
        Log("Trying to link Facebook account...");
        if (facebook is null)
        {
            ModuleMissing();
            return Promise<FacebookProfile>.Rejected(new NotImplementedException(ModuleNotFound));
        }
        var link = Promise<FacebookProfile>.Create();
        LinkAccount(link);
        return link;
    }

    /// <summary>
    /// Follows the same two passes as the private Login, but failures reject the promise.
    /// </summary>
    private void LinkAccount(Promise<FacebookProfile> link)
    {
        if (facebook!.Profile is { } profile)
        {
            if (auth is null)
            {
                link.Reject(new InvalidOperationException("No account module"));
                return;
            }
            // The token request is sent only when the account module invokes the continuation; the
            // module also receives the promise itself.
            auth.CheckLogin(() => LinkWithToken(profile, link), link);
            return;
        }
        var social = facebook.Login();
        social.Done(result =>
        {
            // Asks for both the success flag and a profile, where Login looks at the profile
            // alone. A null result fails the pattern too and is rejected.
            if (result is { Success: true, Profile: not null })
                LinkAccount(link);
            else
                link.Reject(new InvalidOperationException(string.Empty));
        });
        social.Catch(e => link.Reject(e));
    }

    private void LinkWithToken(FacebookProfile profile, Promise<FacebookProfile> link)
    {
        // The catch covers an exception thrown while the request is being issued; a failure
        // reported later arrives through the error callback. Both reject the same promise.
        try
        {
            client.LinkFacebookAccount(
                new LinkFacebookAccountRequest { AccessToken = profile.AccessToken },
                result =>
                {
                    Log("Facebook account linked: " + CloudJson.Serialize(result));
                    // Read again because the social profile may have changed while the request
                    // ran; if it is gone by now, the profile whose token was sent is used.
                    var linked = facebook!.Profile ?? profile;
                    auth?.Profile?.LinkFacebookProfile(linked);
                    // The linked identity's picture becomes the account's avatar now, not at the next login.
                    auth?.RefreshAvatar();
                    link.Resolve(linked);
                },
                error =>
                {
                    Log("Facebook account linking failed: " + error.ErrorMessage);
                    link.Reject(new WebRequestException(error.ErrorMessage, error.HttpCode));
                });
        }
        catch (CloudNotLoggedInException e)
        {
            link.Reject(e);
        }
    }

    public IPromise UnlinkAccount()
    {
        if (facebook is null)
        {
            ModuleMissing();
            return Promise.Rejected(new NotImplementedException(ModuleNotFound));
        }
        // These checks reject before any request is sent: first the connection, then the link
        // itself.
        if (auth is null || !auth.Connected.Value)
            return Promise.Rejected(new InvalidOperationException("Cannot unlink facebook account! Not connected!"));
        if (!IsLinked())
            return Promise.Rejected(new InvalidOperationException("Facebook account not linked!"));
        Log("Trying to unlink Facebook account...");
        var unlink = Promise.Create();
        try
        {
            client.UnlinkFacebookAccount(
                new UnlinkFacebookAccountRequest(),
                _ =>
                {
                    // The local link is dropped and the social session closed before the promise
                    // resolves, so its handlers run after both. On an error neither is touched.
                    auth.Profile?.UnlinkFacebookProfile();
                    facebook.Logout();
                    unlink.Resolve();
                    Log("Facebook account unlinked!");
                },
                error =>
                {
                    unlink.Reject(new WebRequestException(error.ErrorMessage, error.HttpCode));
                    Log("Error trying to unlink Facebook account! " + error.ErrorMessage);
                });
        }
        catch (CloudNotLoggedInException e)
        {
            unlink.Reject(e);
        }
        return unlink;
    }

    /// <summary>Links the device to the account on a phone; elsewhere it rejects as not supported (and says so in the log).</summary>
    public IPromise LinkDevice()
    {
        var linked = Promise.Create();
        var os = System.Runtime.InteropServices.RuntimeInformation.OSDescription;
        // Holds the operating system's architecture, such as Arm64, and is sent as the device
        // model on iOS and as the device on Android.
        var model = System.Runtime.InteropServices.RuntimeInformation.OSArchitecture.ToString();
        // Every branch settles the promise: the phone branches from their callbacks, the default
        // one before the method returns.
        switch (Application.Platform)
        {
            case AppPlatform.IPhone:
                client.LinkIOSDeviceID(new LinkIOSDeviceIDRequest { DeviceId = MobileUtils.DeviceUniqueIdentifier, DeviceModel = model, OS = os },
                    result => { Log("IOS device linked: " + CloudJson.Serialize(result)); linked.Resolve(); },
                    error => { Log(string.Format(CultureInfo.InvariantCulture, "IOS device linking failed: {0}", error.Error)); linked.Reject(new WebRequestException(error.Error.ToString(), error.HttpCode)); });
                break;
            case AppPlatform.Android:
                client.LinkAndroidDeviceID(new LinkAndroidDeviceIDRequest { AndroidDevice = model, AndroidDeviceId = MobileUtils.DeviceUniqueIdentifier, OS = os },
                    result => { Log("Android device linked: " + CloudJson.Serialize(result)); linked.Resolve(); },
                    error => { Log(string.Format(CultureInfo.InvariantCulture, "Android device linking failed: {0}", error.Error)); linked.Reject(new WebRequestException(error.Error.ToString(), error.HttpCode)); });
                break;
            default:
                var refused = new NotSupportedException(string.Format(CultureInfo.InvariantCulture, "PLAYFAB: {0} platform not supported for linking device id.", Application.Platform));
                Log(refused.Message);
                linked.Reject(refused);
                break;
        }
        return linked;
    }

    /// <summary>
    /// Only logs; each caller then returns its own failure, a resolved error for Login and a
    /// rejection for linking and unlinking.
    /// </summary>
    private void ModuleMissing() => LogError("Cannot use Facebook. " + ModuleNotFound);
}
