using System.Numerics;
using Engine.Graphics;
using Engine.Scenes;
using Engine.UI;
using Quillmoor.Gildwell;
using Quillmoor.ProgressTracker;
using static Quillmoor.Splotchjar.WindowParts;

namespace Quillmoor.Splotchjar;

/// <summary>The HUD's reward-platform button: a gem that opens the progress window, with a badge while something can be claimed.</summary>
public static class GildwellHudButton
{
    /// <summary>Adds the button to a HUD template, on its left under the top bar.</summary>
    public static GildwellClientButton AddTo(SceneObject hud)
    {
        var face = Disc(hud, "Gildwell", new Vector2(1f, 0.5f), new Vector2(-90, 430), 150, ProgressWindowTemplates.Vodazirod).SceneObject;
        var button = face.AddComponent<GildwellClientButton>();
        Picture(face, "Shine", WindowArt.Disc, Color.White.WithAlpha(0.35f), Middle, new Vector2(-38, 38), new Vector2(34, 34));
        var glyph = Text(face, "Glyph", Middle, Vector2.Zero, new Vector2(150, 150), 84, WindowArt.Light);
        glyph.Text = "V";

        var badge = Picture(face, "Badge", WindowArt.Disc, WindowArt.Fail, new Vector2(1f, 1f), new Vector2(-18, -18), new Vector2(58, 58));
        var mark = Text(badge.SceneObject, "Mark", Middle, Vector2.Zero, new Vector2(58, 58), 44, WindowArt.Light);
        mark.Text = "!";
        badge.SceneObject.AddComponent<ProgressNotificator>();
        return button;
    }
}
