using System.Numerics;
using Engine.Scenes;
using Engine.UI;
using Lumenkit.Core;
using Quillmoor.Core;
using Quillmoor.FortuneWheel;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The HUD's fortune-wheel button: a small wheel on the left edge, the countdown to the next spins under it.</summary>
public static class FortuneWheelHudButton
{
    public static ShowFortuneWheelButton AddTo(SceneObject hud)
    {
        var wheel = RoundButton(hud, "FortuneWheel", new Vector2(0f, 1f), new Vector2(110, -420), 150, WindowArt.Ink).SceneObject;
        Picture(wheel, "Light", WindowArt.Disc, FortuneWheelArt.SectorLight, Middle, Vector2.Zero, new Vector2(124, 124));
        Picture(wheel, "Dark", FortuneWheelArt.AlternateSectors(8), FortuneWheelArt.SectorDark, Middle, Vector2.Zero, new Vector2(124, 124));
        Picture(wheel, "Hub", WindowArt.Disc, WindowArt.Gold, Middle, Vector2.Zero, new Vector2(34, 34));
        var opener = wheel.AddComponent<ShowFortuneWheelButton>();
        // Large for its button: the HUD shows the button at about two thirds of this size.
        var countdown = Text(wheel, "Countdown", Middle, new Vector2(0, -112), new Vector2(260, 70), 58, WindowArt.Ink);
        opener.cooldownText.SetTarget(countdown.SceneObject);
        return opener;
    }
}
