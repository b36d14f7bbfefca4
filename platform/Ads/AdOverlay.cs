using System.Numerics;
using Engine.Scenes;
using Engine.UI;

namespace Platform.Ads;

/// <summary>
/// The full-screen ad as the player sees it: the placeholder creative, what kind of ad it is and for
/// which placement, a countdown, and at the end a close button (and "Reward earned" for a rewarded
/// ad). It covers the game and takes every tap while it is open.
/// </summary>
public sealed class AdOverlay : Component
{
    // The countdown's texts, made once: the label changes once a second and should not allocate.
    private static readonly string[] Seconds = Enumerable.Range(0, 100).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    private SimulatedAdsSdk? sdk;
    private Label? kindText;
    private Label? placementText;
    private Label? countdownText;
    private Label? rewardText;
    private Image? creative;
    private SceneObject? countdown;
    private int shownSeconds = -1;

    /// <summary>The overlay of the run that has an ad open, or null; for whoever plays the game by code.</summary>
    public static AdOverlay? Current { get; private set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The button that closes the ad once it has played; switched off before.</summary>
    public Button? CloseButton { get; private set; }

    public bool IsCloseButtonShown => CloseButton is { SceneObject.ActiveSelf: true };

    /// <summary>The text under the creative: the reward hint, then "Reward earned" once the ad paid.</summary>
    public string RewardText => rewardText?.Text ?? "";

    public string PlacementText => placementText?.Text ?? "";

    public string CountdownText => countdownText?.Text ?? "";

    internal static AdOverlay Build(SceneObject parent, SimulatedAdsSdk sdk)
    {
        var rect = AdsUi.Stretch(parent, "AdOverlay");
        var root = rect.SceneObject;
        var overlay = root.AddComponent<AdOverlay>();
        overlay.sdk = sdk;
        AdsUi.Picture(AdsUi.Stretch(root, "Screen"), null, AdsArt.Screen, takesPointer: true);

        var top = new Vector2(0.5f, 1f);
        AdsUi.Text(AdsUi.Place(root, "Advertisement", top, new Vector2(0, -120), new Vector2(900, 60)), 40, AdsArt.Muted).Text = "ADVERTISEMENT";
        overlay.kindText = AdsUi.Text(AdsUi.Place(root, "Kind", top, new Vector2(0, -200), new Vector2(900, 90)), 64, AdsArt.Light);
        overlay.placementText = AdsUi.Text(AdsUi.Place(root, "Placement", top, new Vector2(0, -280), new Vector2(900, 60)), 42, AdsArt.Muted, bold: false);

        var picture = AdsUi.Place(root, "Creative", AdsUi.Middle, new Vector2(0, 40), new Vector2(900, 900));
        overlay.creative = AdsUi.Picture(picture, AdsArt.RewardedCreative, Engine.Graphics.Color.White, takesPointer: true);
        picture.SceneObject.AddComponent<Button>().OnClick.AddListener(() => overlay.sdk?.ClickAd());

        overlay.rewardText = AdsUi.Text(AdsUi.Place(root, "Reward", new Vector2(0.5f, 0f), new Vector2(0, 300), new Vector2(960, 110)), 58, AdsArt.Light);

        var corner = new Vector2(1f, 1f);
        var disc = AdsUi.Place(root, "Countdown", corner, new Vector2(-110, -110), new Vector2(130, 130));
        AdsUi.Picture(disc, AdsArt.Disc, AdsArt.Close);
        overlay.countdownText = AdsUi.Text(AdsUi.Stretch(disc.SceneObject, "Seconds"), 60, AdsArt.Light);
        overlay.countdown = disc.SceneObject;
        overlay.CloseButton = AdsUi.RoundButton(root, "Close", corner, new Vector2(-110, -110), 130, AdsArt.Close, "×", () => overlay.sdk?.CloseAd());

        root.SetActive(false);
        return overlay;
    }

    internal void Open(bool rewarded, string? placement, float duration)
    {
        kindText!.Text = rewarded ? "Rewarded video" : "Interstitial";
        placementText!.Text = placement is null ? "" : "Placement: " + placement;
        creative!.Sprite = rewarded ? AdsArt.RewardedCreative : AdsArt.InterstitialCreative;
        rewardText!.Color = AdsArt.Light;
        rewardText.Text = rewarded ? "Watch to the end to earn your reward" : "";
        countdown!.SetActive(true);
        CloseButton!.SceneObject.SetActive(false);
        shownSeconds = -1;
        SetSecondsLeft(duration);
        SceneObject.SetActive(true);
        Current = this;
    }

    internal void SetSecondsLeft(double seconds)
    {
        var whole = Math.Clamp((int)Math.Ceiling(seconds), 0, Seconds.Length - 1);
        if (whole == shownSeconds)
            return;
        shownSeconds = whole;
        countdownText!.Text = Seconds[whole];
    }

    internal void ShowEnd(bool rewarded)
    {
        countdown!.SetActive(false);
        CloseButton!.SceneObject.SetActive(true);
        if (!rewarded)
            return;
        rewardText!.Color = AdsArt.Reward;
        rewardText.Text = "Reward earned";
    }

    internal void Close()
    {
        SceneObject.SetActive(false);
        if (ReferenceEquals(Current, this))
            Current = null;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this))
            Current = null;
    }
}
