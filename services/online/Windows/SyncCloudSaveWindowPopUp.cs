using Engine.UI;
using Lumenkit.Core;
using Lumenkit.Core.Windows;

namespace Quillmoor.Online;

/// <summary>A downloaded cloud save: its values and how long ago it was made; resolves true when the player applies it.</summary>
[AddrSingleton("Windows")]
public class SyncCloudSaveWindowPopUp : WindowWithArgsAndResult<ICloudSave, bool>
{
    public Button? syncCloudSaveButton;

    public ElementSet? cloudSaveValues;

    public GenericText saveTimestampText = new();

    public override void Init(WindowsManager windowsManager)
    {
        base.Init(windowsManager);
        syncCloudSaveButton?.OnClick.AddListener(() =>
        {
            Resolve(true);
            Hide();
        });
    }

    protected override void OnStartShowing(ICloudSave arguments)
    {
        base.OnStartShowing(arguments);
        cloudSaveValues?.SetUp<CloudSaveValueDescription, (string, string)>(arguments.GetValuesDescription().ToList());
        // The localisation module is built in, but absent from small test apps: the time is then left out.
        var local = Optional<ILocalizationManager>();
        var ago = TimeSpan.FromSeconds(Math.Max(0, App.Now - arguments.SaveTimestamp));
        saveTimestampText.Text = local is null ? string.Empty : local.GetText("#saved") + " " + ago.ToTimeAgoString(local);
    }
}
