/*
 * Keeps a button's look in step with the social login module, which Attach looks up once the app's
 * InitPromise completes. From then on the module's OnLogin and the button's own clicks choose
 * between the connected and the disconnected look. Without a module the button stays in its
 * logged-out look and clicks do nothing.
 */
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>Logs in to or out of the social network and shows the social name.</summary>
public class FacebookLoginButton : Component
{
    public Button? button;
    public GenericText statusText = new();

    /// <summary>Optional.</summary>
    public GenericText nameText = new();
    public SceneObject? statusCheckmark;

    [NonSerialized] private IFacebookProfile? facebook;

    protected override void OnCreate() => button?.OnClick.AddListener(Click);

    protected override void OnEnable()
    {
        if (facebook is null)
            App.InitPromise.Done(Attach);
    }

    private void Attach()
    {
        // Enabling the button repeatedly before initialisation ends queues several calls; the
        // first to find the module subscribes, and this check stops the rest from subscribing
        // again.
        if (!IsAlive || facebook is not null)
            return;
        facebook = SocialLoginProfile.Find(App.Core);
        if (facebook is null)
        {
            LoggedOutLook();
            return;
        }
        facebook.OnLogin += ShowProfile;
        if (facebook.Profile is { } profile)
            ShowProfile(profile);
        else
            LoggedOutLook();
    }

    protected override void OnDestroy()
    {
        if (facebook is not null)
            facebook.OnLogin -= ShowProfile;
    }

    private void ShowProfile(FacebookProfile profile) => SocialButtonLook.Connected(statusText, nameText, statusCheckmark, "#logout", profile);

    private void LoggedOutLook() => SocialButtonLook.Disconnected(statusText, nameText, statusCheckmark, "#login");

    public void Click()
    {
        if (facebook is null)
            return;
        if (facebook.Profile is not null)
        {
            facebook.Logout();
            // SocialLoginProfile raises no event on logout, so the look is changed here.
            LoggedOutLook();
            return;
        }
        facebook.Login().Done(result =>
        {
            if (result is { Success: true, Profile: { } profile })
                ShowProfile(profile);
            else
                LoggedOutLook();
        });
    }
}
