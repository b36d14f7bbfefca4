using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Online;

/// <summary>
/// Opens the player's page on the reward platform's web site; in a build without the site's key
/// settings the page cannot open, and a pop-up says so instead of the click doing nothing.
/// </summary>
public class CloudAuthButton : Component
{
    public Button? button;

    protected override void OnCreate() => button?.OnClick.AddListener(Click);

    public const string UnavailableKey = "web_page_unavailable";

    public void Click()
    {
        if (!SecurityUtil.IsConfigured)
        {
            ModuleLookup.Require<IWindowsManager>(this)?.Show<PopUpWindow, string>(UnavailableKey);
            return;
        }
        ModuleLookup.Require<ICloudAuthentication>(this)?.OpenWebInterface();
    }
}
