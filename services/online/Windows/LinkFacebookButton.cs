/*
 * Drives a button that links or unlinks a social log-in through a module looked up once
 * App.InitPromise is done. OnEnable queues Attach while no module is held, and otherwise redraws
 * from IsLinked. Click shows the loading state and starts a link or unlink request, whose outcome
 * arrives in LinkedLook, UnlinkedLook or Failed; each of them ends the loading state. These paths
 * share the facebook field, where null means not attached.
 */
using Engine.Logging;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Online;

/// <summary>Links the social identity to the account, or unlinks it, and shows the linked name.</summary>
public class LinkFacebookButton : Component
{
    public Button? button;
    public GenericText statusText = new();

    /// <summary>Optional.</summary>
    public GenericText nameText = new();
    public SceneObject? loadingIcon;
    public SceneObject? statusCheckmark;
    public SceneObject? contentRoot;

    [NonSerialized] private IFacebookCloudAuthentication? facebook;

    protected override void OnCreate() => button?.OnClick.AddListener(Click);

    protected override void OnEnable()
    {
        if (facebook is null)
            App.InitPromise.Done(Attach);
        else
            Refresh();
    }

    private void Attach()
    {
        // Enabling twice before the promise is done queues Attach twice; the second call stops
        // here, so Refresh is subscribed to OnLogin once. IsAlive covers a component destroyed
        // during the wait.
        if (!IsAlive || facebook is not null)
            return;
        // A build without the social log-in has nothing to link: the button hides.
        facebook = ModuleLookup.Optional<IFacebookCloudAuthentication>();
        if (facebook is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        facebook.OnLogin += Refresh;
        Refresh();
    }

    protected override void OnDestroy()
    {
        if (facebook is not null)
            facebook.OnLogin -= Refresh;
    }

    public void Refresh()
    {
        SetLoading(false);
        // Without a module the comparison is null == true, which is false, so the unlinked look is
        // shown.
        if (facebook?.IsLinked() == true)
            LinkedLook(facebook.Profile);
        else
            UnlinkedLook();
    }

    public void SetLoading(bool loading)
    {
        loadingIcon?.SetActive(loading);
        contentRoot?.SetActive(!loading);
    }

    private void LinkedLook(FacebookProfile? profile)
    {
        SetLoading(false);
        SocialButtonLook.Connected(statusText, nameText, statusCheckmark, "#unlink_account", profile);
    }

    private void UnlinkedLook()
    {
        SetLoading(false);
        SocialButtonLook.Disconnected(statusText, nameText, statusCheckmark, "#link_account");
    }

    public void Click()
    {
        // The visible loading icon doubles as the busy flag, so a click while it shows starts no
        // request.
        if (loadingIcon is { ActiveSelf: true })
        {
            // The request in flight goes on; only the look is cleared.
            SetLoading(false);
            return;
        }
        if (facebook is null)
            return;
        SetLoading(true);
        if (facebook.IsLinked())
        {
            var unlink = facebook.UnlinkAccount();
            unlink.Done(UnlinkedLook);
            unlink.Catch(Failed);
        }
        else
        {
            var link = facebook.LinkAccount();
            link.Done(LinkedLook);
            link.Catch(Failed);
        }
    }

    private void Failed(Exception e)
    {
        SetLoading(false);
        // A failure without a message still tells the player something went wrong.
        ModuleLookup.Require<IWindowsManager>(this)?.Show<PopUpWindow, string>(string.IsNullOrEmpty(e.Message) ? "generic_error" : e.Message);
        EngineLog.Exception(e);
    }
}
