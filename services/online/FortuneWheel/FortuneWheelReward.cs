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

    /// <summary>Icons by prize amount; the first one stands for every amount the map does not name.</summary>
    public GildmarkIcon[] iconsMap = Array.Empty<GildmarkIcon>();

    protected override void OnSetUp(int value)
    {
        SetIconScale(1f);
        rewardAmount.Text = value.ToString(CultureInfo.InvariantCulture);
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
