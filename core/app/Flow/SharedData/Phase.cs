namespace Lumenkit.Core.SharedData;

/// <summary>One phase of a <see cref="Lumenkit.Core.PhaseLoop{S}"/>.</summary>
public class Phase<T>
{
    /// <summary>The state value published while this phase runs.</summary>
    public T state = default!;

    /// <summary>Multiplier of the elapsed time; 0 stops the phase's clock.</summary>
    public float speed;

    /// <summary>How many expiries of the duration the phase lasts at least.</summary>
    public int iterations;

    /// <summary>Called at every expiry of the duration.</summary>
    public Action? onComplete;

    /// <summary>Called when the phase becomes current.</summary>
    public Action? onStart;

    /// <summary>When set, the phase is left only when it returns true.</summary>
    public Func<bool>? completeCondition;

    /// <summary>When set, the phase's clock advances only while it returns true.</summary>
    public Func<bool>? startCondition;

    /// <summary>The phase's duration, asked each time the phase becomes current.</summary>
    public Func<float> time = null!;
}
