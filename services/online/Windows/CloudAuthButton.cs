using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;

namespace Quillmoor.Online;

/// <summary>Opens the player's page on the reward platform's web site.</summary>
public class CloudAuthButton : Component
{
    public Button? button;

    protected override void OnCreate() => button?.OnClick.AddListener(Click);

    public void Click() => App.Core?.GetModule<ICloudAuthentication>()?.OpenWebInterface();
}
