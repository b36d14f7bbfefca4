using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.Online;

/// <summary>
/// Shows whether the back end is reachable, with a reconnect button. A reconnect shows the
/// connecting look until the login ends or 5 s of game time pass, whichever is first; the login
/// goes on after that and the connection state shows its outcome.
/// </summary>
public class ConnectionPanel : Component
{
    /// <summary>How long a reconnect shows the connecting look at most, in seconds of game time.</summary>
    public const float ReconnectWait = 5f;

    public SceneObject[] connectedState = [];
    public SceneObject[] disconnectedState = [];
    public Button? reconnectButton;
    public SceneObject? connectingIcon;
    public GenericText statusText = new();

    [NonSerialized] private ICloudAuthentication? cloud;

    protected override void OnCreate() => App.WaitForState(AppState.ModulesInitialized, Attach);

    private void Attach()
    {
        if (!IsAlive || cloud is not null)
            return;
        // A build without the cloud log-in has no connection to show: the panel hides.
        cloud = ModuleLookup.Optional<ICloudAuthentication>();
        if (cloud is null)
        {
            SceneObject.SetActive(false);
            return;
        }
        cloud.Connected.OnValueChanged += SetConnected;
        reconnectButton?.OnClick.AddListener(Reconnect);
        SetConnected(cloud.Connected.Value);
        cloud.OnLoginAttempt += OnLoginAttempt;
        statusText.Text = LocalText.Get("connection_lost");
        SetConnecting(false);
    }

    protected override void OnDestroy()
    {
        if (cloud is null)
            return;
        cloud.Connected.OnValueChanged -= SetConnected;
        cloud.OnLoginAttempt -= OnLoginAttempt;
    }

    public void SetConnected(bool connected)
    {
        foreach (var item in disconnectedState)
            item?.SetActive(!connected);
        foreach (var item in connectedState)
            item?.SetActive(connected);
    }

    public void SetConnecting(bool connecting)
    {
        statusText.Text = LocalText.Get(connecting ? "connecting" : "connection_lost");
        connectingIcon?.SetActive(connecting);
        reconnectButton?.SceneObject.SetActive(!connecting);
    }

    private void OnLoginAttempt()
    {
        if (IsActiveAndEnabled)
            SetConnecting(true);
    }

    public void Reconnect()
    {
        if (cloud is null || ModuleLookup.Require<Lumenkit.Core.ITimer>(this) is not { } timer)
            return;
        var wait = Promise.Create();
        timer.WaitFor(ReconnectWait).Done(wait.Resolve);
        var login = cloud.Login();
        var ended = Promise.Create();
        login.Done(_ => ended.Resolve());
        login.Catch(e => ended.Reject(e));
        Promise.Race(wait, ended).Done(() => SetConnecting(false));
    }

}
