using Engine.Scenes;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The simulated SDK's place in the scene: a canvas above the game's own, kept across scene loads,
/// holding the ad overlay, the banner strip and the debug panel, and moving the SDK on every frame.
/// </summary>
internal sealed class AdsSimulatorScreen : Component
{
    private SimulatedAdsSdk? sdk;

    public AdOverlay Overlay { get; private set; } = null!;

    public BannerStrip Banner { get; private set; } = null!;

    public MediationDebugPanel Debugger { get; private set; } = null!;

    internal static AdsSimulatorScreen Create(SimulatedAdsSdk sdk)
    {
        var root = new SceneObject("AdsSimulator");
        root.AddComponent<RectTransform>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<Canvas>().SortOrder = SimulatedAdsSdk.SortOrder;
        root.KeepAcrossSceneLoads();
        var screen = root.AddComponent<AdsSimulatorScreen>();
        screen.sdk = sdk;
        // The banner lies under the overlay and the panel, as the phone's own layers would.
        screen.Banner = BannerStrip.Build(root);
        screen.Overlay = AdOverlay.Build(root, sdk);
        screen.Debugger = MediationDebugPanel.Build(root, sdk);
        return screen;
    }

    protected override void OnUpdate() => sdk?.Tick();
}
