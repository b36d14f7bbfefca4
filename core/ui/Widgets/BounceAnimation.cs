using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Lumenkit.Core;

/// <summary>
/// The press-and-release feel of a button: it shrinks while pressed and grows back on release, over
/// <see cref="animationDuration"/> seconds of real time each, and plays a click sound on click.
/// </summary>
public class BounceAnimation : Component
{
    /// <summary>Seconds of real time of each half of the bounce.</summary>
    public float animationDuration = 0.15f;

    /// <summary>The pressed scale as a factor of the rest scale.</summary>
    public float scaleDownPercent = 0.9f;

    public AudioClipLink clickSound = Link.Create<AudioClipLink>("Sounds/button_click");

    [NonSerialized] private Routine? currentAnimation;
    [NonSerialized] private bool clicked;
    [NonSerialized] private Vector2 startScale = Vector2.One;
    [NonSerialized] private ISoundManager? soundManager;

    /// <summary>The scale the button rests at.</summary>
    public Vector2 StartScale => startScale;

    /// <summary>True between a press and its release.</summary>
    public bool IsPressed => clicked;

    public void Press()
    {
        Begin(PressRoutine());
        clicked = true;
    }

    public void Release()
    {
        if (!clicked)
            return;
        Begin(ReleaseRoutine());
        clicked = false;
    }

    public void Click()
    {
        if (clickSound is null || clickSound.IsEmpty)
            return;
        soundManager?.PlayOnce(clickSound, SoundType.SFX, 1f);
    }

    protected override void OnCreate()
    {
        // A bounce is silent where the application has no sound (a small app of a test).
        App.ExecuteOnLoad(() => soundManager = ModuleLookup.Optional<ISoundManager>());
        var scale = Transform.LocalScale;
        startScale = scale.Length() == 0f ? Vector2.One : scale;
    }

    // On the application's routine runner, as a running routine is not stopped by the next; the
    // newest handle is kept. Without a running application, on this component.
    private void Begin(IEnumerator routine)
    {
        if (ModuleLookup.Optional<ICoroutineManager>() is { } runner)
            runner.Begin(routine, ref currentAnimation);
        else if (SceneObject.ActiveInHierarchy)
            currentAnimation = StartRoutine(routine);
    }

    private IEnumerator PressRoutine()
    {
        var t = 0f;
        while (t < 1f)
        {
            if (!IsAlive)
                yield break;
            Transform.LocalScale = Vector2.Lerp(startScale, startScale * scaleDownPercent, t);
            t += Time.UnscaledDeltaTime / animationDuration;
            if (t < 1f)
                yield return null;
        }
    }

    private IEnumerator ReleaseRoutine()
    {
        var t = 0f;
        while (true)
        {
            if (!IsAlive)
                yield break;
            if (t >= 1f)
            {
                Transform.LocalScale = startScale;
                yield break;
            }
            Transform.LocalScale = Vector2.Lerp(startScale * scaleDownPercent, startScale, t);
            t += Time.UnscaledDeltaTime / animationDuration;
            yield return null;
        }
    }
}
