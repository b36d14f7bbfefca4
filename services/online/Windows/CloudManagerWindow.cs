/*
 * Drives the account window through two panels, login and profile, of which OnStartShowing
 * activates one according to the manager's LoggedIn. The caller passes the account manager, the
 * social login and the cloud-save settings in Args, and the button handlers wired in Init act on
 * them. A handler that starts a request raises the loading panel, and its promise callbacks then
 * hide the window, redraw it or show an error pop-up. While shown, the window also listens to the
 * manager's OnLogin, so a login started elsewhere refreshes the profile; hiding it ends that
 * subscription.
 */
using System.Globalization;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;
using Lumenkit.Promises;
using Quillmoor.Gildwell;

namespace Quillmoor.Online;

/// <summary>
/// The account window: play at once with the device login or log in with the social identity;
/// once logged in, the profile with its connection status, rename, reconnect, log out, the social
/// link and the cloud save's download (offered to apply).
/// </summary>
[AddrSingleton("Windows")]
public class CloudManagerWindow : WindowWithArgs<CloudManagerWindow.Args>
{
    public SceneObject? loadingPanel;
    public SceneObject? loginPanel;
    public SceneObject? profilePanel;
    public SceneObject[] buttonsContainers = [];
    public Button? playNowButton;
    public Button? logoutButton;
    public Button? loginToFacebookButton;
    public Button? downloadCloudSaveButton;
    public Button? connectButton;
    public Button? changeNameButton;
    public LinkFacebookButton? linkFacebookButton;
    public GenericText connectionStatusText = new();
    public GenericText profileNameText = new();

    /// <summary>Optional: the logged-in player's avatar; the fallback picture while there is none.</summary>
    public DownloadabeRawImage? avatar;
    public Color onlineStatusColor = new(0, 1, 0, 1);
    public Color offlineStatusColor = new(1, 0, 0, 1);

    /// <summary>What the caller hands the window.</summary>
    public sealed class Args
    {
        /// <summary>
        /// When null, the window shows its login panel, and the handlers that need an account
        /// return without doing anything.
        /// </summary>
        public ICloudAuthentication? Manager { get; set; }

        /// <summary>
        /// When null, the social login button reports UnknownError instead of starting a login.
        /// </summary>
        public IFacebookCloudAuthentication? Facebook { get; set; }

        /// <summary>The type of the cloud-save record to download.</summary>
        public Type? CloudSaveType { get; set; }

        /// <summary>Called with a downloaded save the player chose to apply.</summary>
        public Action<ICloudSave>? OnSyncCloudSave { get; set; }
    }

    /// <summary>
    /// The click listeners are added here and not in OnStartShowing, which runs again after a
    /// logout or a rename and would add them a second time.
    /// </summary>
    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        playNowButton?.OnClick.AddListener(PlayNow);
        logoutButton?.OnClick.AddListener(Logout);
        loginToFacebookButton?.OnClick.AddListener(LoginWithFacebook);
        downloadCloudSaveButton?.OnClick.AddListener(DownloadCloudSave);
        connectButton?.OnClick.AddListener(Connect);
        changeNameButton?.OnClick.AddListener(ChangeName);
        SetLoading(false);
    }

    /// <summary>
    /// Swaps the buttons for the loading panel, so that the player cannot press another one while a
    /// request runs. A handler that passes true relies on its promise callbacks to bring the
    /// buttons back or hide the window.
    /// </summary>
    public void SetLoading(bool loading)
    {
        loadingPanel?.SetActive(loading);
        foreach (var container in buttonsContainers)
            container?.SetActive(!loading);
    }

    /// <summary>
    /// Also called directly by Logout and ChangeName to redraw the open window, so it must stay
    /// repeatable: Follow ignores a manager it already follows, and the panels are set from the
    /// current LoggedIn. A missing manager counts as logged out.
    /// </summary>
    protected override void OnStartShowing(Args arguments)
    {
        base.OnStartShowing(arguments);
        Follow(arguments?.Manager);
        SetLoading(false);
        var loggedIn = arguments?.Manager?.LoggedIn == true;
        profilePanel?.SetActive(loggedIn);
        loginPanel?.SetActive(!loggedIn);
        if (loggedIn)
            FillProfileInfo();
    }

    // The account the shown window follows: a login while it is up (a reconnect, a social login)
    // brings a new profile, whose name and picture it shows at once.
    [NonSerialized] private ICloudAuthentication? followed;

    /// <summary>
    /// Moves the one OnLogin subscription from the old manager to the new one. The same manager
    /// again changes nothing, which keeps a redraw from subscribing twice; null only unsubscribes.
    /// </summary>
    private void Follow(ICloudAuthentication? manager)
    {
        if (ReferenceEquals(followed, manager))
            return;
        if (followed is not null)
            followed.OnLogin -= OnLoggedIn;
        followed = manager;
        if (manager is not null)
            manager.OnLogin += OnLoggedIn;
    }

    private void OnLoggedIn()
    {
        if (IsShown && IsAlive && followed?.LoggedIn == true)
            FillProfileInfo();
    }

    protected override void OnHidden()
    {
        base.OnHidden();
        Follow(null);
    }

    /// <summary>
    /// Reads the manager afresh on each call, so callers run it after the login state has changed.
    /// Online here means LoggedIn, whereas ChangeName tests Connected. Without a manager or profile
    /// the name is empty.
    /// </summary>
    public void FillProfileInfo()
    {
        var manager = Arguments?.Manager;
        var online = manager?.LoggedIn == true;
        var profile = manager?.Profile;
        profileNameText.Text = profile?.DisplayName ?? string.Empty;
        // A profile without an avatar address keeps its promise pending, which leaves the image hidden.
        avatar?.SetUp(profile?.Avatar);
        connectionStatusText.Text = LocalText.Get(online ? "#online" : "#offline");
        if (connectionStatusText.Value is { } status)
            status.Color = online ? onlineStatusColor : offlineStatusColor;
        connectButton?.SceneObject.SetActive(!online);
        linkFacebookButton?.SceneObject.SetActive(online);
        downloadCloudSaveButton?.SceneObject.SetActive(online);
    }

    /// <summary>
    /// Clears the loading state first, so the buttons are back once the pop-up closes. The pop-up's
    /// text is the result's name behind a "#": UnknownError gives "#UnknownError".
    /// </summary>
    public void ShowError(CloudActionResult result)
    {
        SetLoading(false);
        WindowsManager?.Show<PopUpWindow, string>(string.Format(CultureInfo.CurrentCulture, "#{0}", result));
    }

    private void PlayNow()
    {
        if (Arguments?.Manager is not { } manager)
            return;
        SetLoading(true);
        manager.LoginWithDeviceId().Done(_ => Hide());
    }

    private void LoginWithFacebook()
    {
        if (Arguments?.Facebook is not { } facebook)
        {
            ShowError(CloudActionResult.UnknownError);
            return;
        }
        SetLoading(true);
        facebook.Login().Done(result =>
        {
            if (result == CloudActionResult.Success)
                Hide();
            else
                ShowError(result);
        });
    }

    private void Connect()
    {
        if (Arguments?.Manager is not { } manager)
            return;
        connectButton?.SceneObject.SetActive(false);
        SetLoading(true);
        var login = manager.Login();
        login.Done(result =>
        {
            SetLoading(false);
            connectButton?.SceneObject.SetActive(true);
            if (result != CloudActionResult.Success)
                ShowError(result);
            // Runs last because it has the final say on the connect button: shown again just
            // above, the button is hidden here if the manager is now logged in.
            FillProfileInfo();
        });
        login.Catch(_ =>
        {
            connectButton?.SceneObject.SetActive(true);
            ShowError(CloudActionResult.UnknownError);
            SetLoading(false);
            FillProfileInfo();
        });
    }

    private void Logout()
    {
        Arguments?.Manager?.Logout();
        // The window stays open and is redrawn with the same arguments, which brings up the login
        // panel once LoggedIn is false.
        OnStartShowing(Arguments!);
    }

    private void ChangeName()
    {
        if (Arguments?.Manager is not { } manager || !manager.Connected.Value)
            return;
        var args = new EnterTextArgs
        {
            titleKey = "#enter_name",
            characherLimit = 12,
            minCharsAmount = 3,
            originalText = manager.Profile?.DisplayName ?? string.Empty,
        };
        WindowsManager?.Show<EnterTextWindow, EnterTextArgs, string>(args).Done(name =>
        {
            // An empty answer leaves the name alone, and the return comes before the loading panel
            // is raised, so nothing has to be undone.
            if (string.IsNullOrEmpty(name))
                return;
            SetLoading(true);
            var renamed = manager.SetDisplayName(name);
            // The redraw both clears the loading panel and reads the display name again, whatever
            // the result says.
            renamed.Done(_ => OnStartShowing(Arguments!));
            // A rename refused before it is sent (the connection dropped meanwhile) refreshes the window too.
            renamed.Catch(_ => OnStartShowing(Arguments!));
        });
    }

    /// <summary>
    /// Needs both a manager and a record type. The downloaded save is only handed to
    /// OnSyncCloudSave once the player answers the second window with true; any other answer drops
    /// it.
    /// </summary>
    private void DownloadCloudSave()
    {
        if (Arguments?.Manager is not { } manager || Arguments.CloudSaveType is not { } type)
            return;
        SetLoading(true);
        var download = manager.DownloadSaveData(type);
        download.Done(save =>
        {
            SetLoading(false);
            WindowsManager?.Show<SyncCloudSaveWindowPopUp, ICloudSave, bool>(save).Done(apply =>
            {
                if (apply)
                    Arguments?.OnSyncCloudSave?.Invoke(save);
            });
        });
        download.Catch(_ =>
        {
            SetLoading(false);
            ShowError(CloudActionResult.UnknownError);
        });
    }

}
