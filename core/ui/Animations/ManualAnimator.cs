using Engine.Animation;
using Engine.Scenes;

namespace Lumenkit.Core;

/// <summary>Poses the animator on its object at a chosen normalised time of a state, by name or by index into <see cref="stateHashes"/>.</summary>
public class ManualAnimator : Component
{
    public string[] stateNames = Array.Empty<string>();

    /// <summary>The animator state hashes addressed by index.</summary>
    public int[] stateHashes = Array.Empty<int>();

    [NonSerialized] private Animator? anim;

    public Animator? Animator => anim ??= GetComponent<Animator>();

    /// <summary>The animator component's own switch.</summary>
    public bool IsAnimating
    {
        get => Animator?.Enabled ?? false;
        set
        {
            if (Animator is { } animator)
                animator.Enabled = value;
        }
    }

    /// <summary>0 for a negative time, 0.999 for a time of about 1 (so the last frame is posed, not the first), else the time as it is.</summary>
    public static float Normalize(float time)
    {
        if (time < 0f)
            return 0f;
        return IsAboutOne(time) ? 0.999f : time;
    }

    public void Evaluate(float timeNormalized, string stateName) => Animator?.Play(stateName, Normalize(timeNormalized));

    public void Evaluate(float timeNormalized, int stateIndex) =>
        Animator?.Play(stateHashes[stateIndex], Normalize(IsAboutOne(timeNormalized) ? 0.99f : timeNormalized));

    private static bool IsAboutOne(float time) => MathF.Abs(time - 1f) < Math.Max(1e-6f * MathF.Max(MathF.Abs(time), 1f), float.Epsilon * 8f);
}
