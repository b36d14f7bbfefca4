using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Platform.Ads;

/// <summary>The SDK's debug screen: whether it is initialised, the consent flag, and each ad unit's state and last error.</summary>
internal sealed class MediationDebugPanel : Component
{
    private readonly List<string> lines = new();
    private SimulatedAdsSdk? sdk;
    private Label? text;

    public bool IsOpen => SceneObject.ActiveSelf;

    internal static MediationDebugPanel Build(SceneObject parent, SimulatedAdsSdk sdk)
    {
        var top = new Vector2(0.5f, 1f);
        var rect = AdsUi.Place(parent, "MediationDebugger", top, new Vector2(0, -420), new Vector2(1000, 640));
        var panel = rect.SceneObject.AddComponent<MediationDebugPanel>();
        panel.sdk = sdk;
        AdsUi.Picture(rect, AdsArt.Rounded, AdsArt.Panel, sliced: true, takesPointer: true);
        AdsUi.Text(AdsUi.Place(rect.SceneObject, "Title", top, new Vector2(-40, -60), new Vector2(860, 70)), 46, AdsArt.Light).Text = "Mediation debugger";
        var body = AdsUi.Place(rect.SceneObject, "Units", AdsUi.Middle, new Vector2(0, -50), new Vector2(920, 480));
        panel.text = AdsUi.Text(body, 36, AdsArt.Muted, UIAlignment.UpperLeft, bold: false);
        AdsUi.RoundButton(rect.SceneObject, "Close", new Vector2(1f, 1f), new Vector2(-60, -60), 90, AdsArt.Close, "×", panel.Close);
        sdk.OnChanged += panel.Refresh;
        rect.SceneObject.SetActive(false);
        return panel;
    }

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (sdk is not null)
            sdk.OnChanged -= Refresh;
    }

    // Built only while the panel is open: the SDK changes state a few times per ad, never per frame.
    private void Refresh()
    {
        if (!IsOpen || sdk is null || text is null)
            return;
        lines.Clear();
        sdk.Describe(lines);
        text.Text = string.Join("\n", lines);
    }
}
