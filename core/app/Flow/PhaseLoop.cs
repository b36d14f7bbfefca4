using Lumenkit.Core.SharedData;

namespace Lumenkit.Core;

/// <summary>
/// A timed cycle through phases, driven by <see cref="Update"/> with the elapsed time. The current
/// phase's state is published through <see cref="State"/>.
/// </summary>
public class PhaseLoop<S>
{
    private readonly List<Phase<S>> phases = new();
    private readonly StatefulEvent<S> state = new(default!);
    private float timer;
    private float targetTime;
    private int currentPhaseIndex;
    private Func<bool>? autoActivate;

    /// <summary>The loop advances only while set.</summary>
    public bool Activated { get; set; }

    /// <summary>Expiries counted in the current phase.</summary>
    public int CurrentIteration { get; private set; }

    public IStatefulEvent<S> State => state;

    public bool Finished => timer >= targetTime;

    public float TimeNormalized => targetTime == 0 ? 0 : timer / targetTime;

    public float Time => timer;

    /// <summary>Replaces the phases; with at least one, <paramref name="autoActivate"/> decides whether the loop starts now.</summary>
    public void SetLoop(IEnumerable<Phase<S>> newPhases, Func<bool> autoActivate)
    {
        phases.Clear();
        phases.AddRange(newPhases);
        if (phases.Count == 0)
            return;
        this.autoActivate = autoActivate;
        if (autoActivate())
            Activate();
    }

    public void Activate()
    {
        if (Activated)
            return;
        Activated = true;
        SetPhase(0);
    }

    public void Deactivate() => Activated = false;

    public void SetPhase(int index)
    {
        if (index < 0)
            return;
        timer = 0;
        currentPhaseIndex = index;
        Enter(phases[index]);
        CurrentIteration = 0;
    }

    /// <summary>Moves to the first phase whose state equals <paramref name="newState"/>; nothing when none does.</summary>
    public void ForceState(S newState) => SetPhase(phases.FindIndex(p => Equals(p.state, newState)));

    /// <summary>Advances the current phase by <paramref name="delta"/> (times its speed); one call handles at most one expiry.</summary>
    public void Update(float delta)
    {
        if (!Activated)
            return;
        var phase = phases[currentPhaseIndex];
        if (phase.startCondition is not null && !phase.startCondition())
            return;
        timer += phase.speed * delta;
        if (timer < targetTime)
            return;
        timer = 0;
        CurrentIteration++;
        phase.onComplete?.Invoke();
        if (CurrentIteration < phase.iterations)
            return;
        if (phase.completeCondition is null || phase.completeCondition())
            MoveToNextPhase();
    }

    public void MoveToNextPhase()
    {
        currentPhaseIndex++;
        CurrentIteration = 0;
        if (currentPhaseIndex >= phases.Count)
        {
            StartFromFirstPhase();
            return;
        }
        timer = 0;
        Enter(phases[currentPhaseIndex]);
    }

    public void StartFromFirstPhase()
    {
        currentPhaseIndex = 0;
        Activated = false;
        if (autoActivate!())
        {
            Activate();
            return;
        }
        timer = 0;
        Enter(phases[0]);
    }

    /// <summary>Copies the speed and the duration of each given phase onto the phase at the same position.</summary>
    public void UpdatePhases(IEnumerable<Phase<S>> newPhases)
    {
        var index = 0;
        foreach (var phase in newPhases)
        {
            if (index >= phases.Count)
                break;
            phases[index].speed = phase.speed;
            phases[index].time = phase.time;
            index++;
        }
    }

    private void Enter(Phase<S> phase)
    {
        targetTime = phase.time();
        state.SetValue(phase.state);
        phase.onStart?.Invoke();
    }
}
