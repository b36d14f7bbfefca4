using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Lumenkit.Core;
using Time = Engine.Timing.Time;

namespace Quillmoor.FortuneWheel;

/// <summary>One sector of the fortune wheel, bound to its prize: the amount, an icon for it, and a short victory pulse of the icon.</summary>
public class FortuneWheelReward : ElementFor<int>
{
    public GenericImage rewardIcon = new();

    public GenericText rewardAmount = new();

    /// <summary>The icon's scale over the pulse's normalised time.</summary>
    public AnimationCurve victoryCurve = new(new Keyframe(0f, 1f), new Keyframe(0.5f, 1.4f), new Keyframe(1f, 1f));

    /// <summary>
    /// Optional: the mark under an amount that reads as another one upside down (6 and 9), shown
    /// for those alone, as the sectors turn past every angle.
    /// </summary>
    public Engine.Scenes.SceneObject? underline;

    /// <summary>Icons by prize amount; the first one stands for every amount the map does not name.</summary>
    public GildmarkIcon[] iconsMap = Array.Empty<GildmarkIcon>();

    /// <summary>Whether <paramref name="value"/> turned half round reads as a different number (6, 9, 68, 86, ...).</summary>
    public static bool ReadsOtherwiseUpsideDown(int value)
    {
        if (value < 0)
            return false;
        var text = value.ToString(CultureInfo.InvariantCulture);
        var turned = new char[text.Length];
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[text.Length - 1 - i];
            turned[i] = c switch
            {
                '0' or '1' or '8' => c,
                '6' => '9',
                '9' => '6',
                _ => '\0',
            };
            if (turned[i] == '\0')
                return false;
        }
        return new string(turned) != text && turned[0] != '0';
    }

    protected override void OnSetUp(int value)
    {
        SetIconScale(1f);
        rewardAmount.Text = value.ToString(CultureInfo.InvariantCulture);
        underline?.SetActive(ReadsOtherwiseUpsideDown(value));
        if (iconsMap.Length == 0 || !rewardIcon.HasValue || rewardIcon.Value is not { } image)
            return;
        var icon = iconsMap[0]?.icon;
        foreach (var entry in iconsMap)
        {
            if (entry is not null && entry.amount == value)
            {
                icon = entry.icon;
                break;
            }
        }
        image.SetSprite(icon);
    }

    /// <summary>Plays the victory pulse of the icon (about half a second of real time).</summary>
    public void SetVictorious()
    {
        if (SceneObject.ActiveInHierarchy)
            StartRoutine(VictoryRoutine());
    }

    public IEnumerator VictoryRoutine()
    {
        var t = 0f;
        while (t < 1f)
        {
            t += 2f * Time.UnscaledDeltaTime;
            SetIconScale(victoryCurve.Evaluate(t));
            yield return null;
        }
        SetIconScale(1f);
    }

    protected override void OnClicked()
    {
    }

    private void SetIconScale(float scale)
    {
        if (rewardIcon.Transform is { } icon)
            icon.LocalScale = new Vector2(scale, scale);
    }
}
