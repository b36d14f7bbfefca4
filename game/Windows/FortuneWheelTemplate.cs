using System.Numerics;
using Engine.Assets;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FortuneWheel;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>
/// The fortune wheel's window: the balance and the spins used over the wheel of eight sectors (the
/// pointer on top, where the winning sector comes to rest), the spin button or, during the cooldown,
/// the time until the next spins; while the lottery is not there, a turning ring.
/// </summary>
public static class FortuneWheelTemplate
{
    public const string Address = "Windows/FortuneWheelWindow";

    /// <summary>The wheel's radius in canvas units.</summary>
    public const float Radius = 360f;

    private const int Sectors = 8;

    public static void Register() => AssetCatalogue.RegisterTemplate(Address, Build, AddrLabels.Window);

    public static SceneObject Build()
    {
        var (root, panel, window) = Open<FortuneWheelWindow>("FortuneWheelWindow", new Vector2(960, 1460), backdropCloses: true, closeButton: true);
        window.rewardsAmount = Sectors;
        Text(panel, "Title", Middle, new Vector2(0, 620), new Vector2(800, 110), 70, WindowArt.Ink, "fortune_wheel");

        var loading = Place(panel, "Loading", Middle, Vector2.Zero, new Vector2(900, 1200)).SceneObject;
        SpinnerRing(loading, new Vector2(0, 60), WindowArt.Warm);
        Text(loading, "Message", Middle, new Vector2(0, -140), new Vector2(800, 90), 50, WindowArt.Ink, "fortune_wheel_loading");
        window.loadingState = loading;

        var ready = Place(panel, "Ready", Middle, Vector2.Zero, new Vector2(900, 1300)).SceneObject;
        window.readyState = ready;
        // The prizes are the reward platform's currency: its one picture, here as on every other window.
        Picture(ready, "BalanceIcon", EconomyArt.Gem, Engine.Graphics.Color.White, Middle, new Vector2(-330, 500), new Vector2(80, 80));
        window.vodazirodText.SetTarget(Text(ready, "Balance", Middle, new Vector2(-170, 500), new Vector2(240, 90), 60, WindowArt.Ink).SceneObject);
        // The caption ends where the count begins, so a longer word shrinks instead of running into it.
        Text(ready, "SpinsCaption", Middle, new Vector2(215, 500), new Vector2(210, 70), 40, WindowArt.Ink, "fortune_wheel_spins").Alignment = UIAlignment.MiddleRight;
        window.limitText.SetTarget(Text(ready, "Limit", Middle, new Vector2(390, 500), new Vector2(120, 90), 60, WindowArt.Ink).SceneObject);

        BuildWheel(ready, window);

        var spin = Button(ready, "Spin", "fortune_wheel_spin", WindowArt.Go, Middle, new Vector2(0, -490), new Vector2(520, 150), 60);
        window.spinButton.SetTarget(spin.SceneObject);
        var hint = Text(spin.SceneObject, "Hint", Middle, new Vector2(0, -110), new Vector2(700, 60), 36, WindowArt.Ink, "fortune_wheel_ad_hint");
        hint.FontStyle = FontStyle.Normal;
        var cooldown = Text(ready, "Cooldown", Middle, new Vector2(0, -520), new Vector2(520, 100), 70, WindowArt.Warm);
        Text(cooldown.SceneObject, "Caption", Middle, new Vector2(0, 80), new Vector2(700, 60), 40, WindowArt.Ink, "fortune_wheel_next");
        window.cooldownText.SetTarget(cooldown.SceneObject);
        cooldown.SceneObject.SetActive(false);
        return root;
    }

    /// <summary>
    /// The turning part: the rim, the pie of sectors in two colours and the sector template (its
    /// amount and icon straight up from the centre, as the window turns each sector to its place);
    /// then the hub and the pointer, which stay.
    /// </summary>
    private static void BuildWheel(SceneObject ready, FortuneWheelWindow window)
    {
        var size = new Vector2(Radius * 2);
        var centre = new Vector2(0, 30);
        Picture(ready, "Rim", FortuneWheelArt.Ring, WindowArt.Ink, Middle, centre, size + new Vector2(48));
        var wheel = Place(ready, "Wheel", Middle, centre, size).SceneObject;
        Picture(wheel, "Light", WindowArt.Disc, FortuneWheelArt.SectorLight, Middle, Vector2.Zero, size);
        Picture(wheel, "Dark", FortuneWheelArt.AlternateSectors(Sectors), FortuneWheelArt.SectorDark, Middle, Vector2.Zero, size);
        var set = wheel.AddComponent<ElementSet>();

        var sector = Place(wheel, "Sector", Middle, Vector2.Zero, size).SceneObject;
        var reward = sector.AddComponent<FortuneWheelReward>();
        var amount = Text(sector, "Amount", Middle, new Vector2(0, Radius * 0.72f), new Vector2(170, 80), 58, WindowArt.Ink);
        reward.rewardAmount.SetTarget(amount.SceneObject);
        reward.underline = Picture(amount.SceneObject, "Underline", WindowArt.Rounded, WindowArt.Ink, Middle, new Vector2(0, -30), new Vector2(44, 7)).SceneObject;
        var icon = Place(sector, "Icon", Middle, new Vector2(0, Radius * 0.46f), new Vector2(70, 70)).SceneObject.AddComponent<ImageWrapper>();
        icon.Sprite = EconomyArt.Gem;
        icon.Color = Engine.Graphics.Color.White;
        icon.RaycastTarget = false;
        reward.rewardIcon.SetTarget(icon.SceneObject);
        reward.iconsMap =
        [
            new GildmarkIcon { amount = 0, icon = EconomyArt.Gem },
        ];
        set.element = reward;
        window.rewardSet = set;

        Picture(ready, "Hub", WindowArt.Disc, WindowArt.Ink, Middle, centre, new Vector2(110, 110));
        Picture(ready, "HubLight", WindowArt.Disc, WindowArt.Gold, Middle, centre, new Vector2(70, 70));
        var pointer = Picture(ready, "Pointer", WindowArt.Triangle, WindowArt.Fail, Middle, centre + new Vector2(0, Radius + 10), new Vector2(110, 110));
        // The triangle points right; turned a quarter clockwise it points down into the wheel.
        pointer.Transform.LocalRotation = -90f;
    }
}
