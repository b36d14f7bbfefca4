using System.Collections;
using System.Numerics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;

namespace Lumenkit.Core.Effects;

/// <summary>
/// Plays copies of one particle system at world points, keeping a small pool of them: a copy goes
/// back to the pool after its system's duration of real time, and overlapping plays beyond the pool
/// get further copies.
/// </summary>
public class Effect : Component
{
    /// <summary>Copies made when the pool is first made.</summary>
    public int capacity = 5;

    /// <summary>The particle-system template.</summary>
    public ParticleSystem? fx;

    [NonSerialized] private BehaviourPool<ParticleSystem>? pool;

    /// <summary>The pool of copies; null until the first <see cref="Init"/>.</summary>
    public BehaviourPool<ParticleSystem>? Pool => pool;

    /// <summary>Makes the pool and its first copies when there is none.</summary>
    public void Init()
    {
        if (pool is not null || fx is null)
            return;
        pool = new BehaviourPool<ParticleSystem>(CreateInstance);
        pool.WarmUp(capacity);
    }

    /// <summary>A new copy of the template under this effect's object.</summary>
    public ParticleSystem CreateInstance()
    {
        if (fx is null)
            throw new InvalidOperationException("Effect " + SceneObject.Name + " has no particle system to copy.");
        return SceneObject.Instantiate(fx, SceneObject);
    }

    /// <summary>Plays a copy at <paramref name="point"/>; it returns to the pool after its duration of real time. Nothing without a template.</summary>
    public void Play(Vector2 point)
    {
        Init();
        if (pool is null)
            return;
        var system = pool.Take();
        system.Transform.Position = point;
        system.Play();
        var duration = system.Duration;
        // Without the timer (a small app of a test) the effect returns itself through its own routine.
        if (ModuleLookup.Optional<ITimer>() is { } timer)
            timer.WaitForUnscaled(duration).Done(() => pool?.Return(system));
        else if (SceneObject.ActiveInHierarchy)
            StartRoutine(ReturnLater(system, duration));
    }

    protected override void OnCreate() => Init();

    private IEnumerator ReturnLater(ParticleSystem system, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        pool?.Return(system);
    }
}
