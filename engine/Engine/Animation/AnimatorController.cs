namespace Engine.Animation;

/// <summary>
/// The shared definition behind animators: named states (each with an optional clip), parameters
/// (triggers and booleans) and the transitions between states that the parameters allow. The
/// first state added is the default one.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, AnimatorParameterType> parameters = new(StringComparer.Ordinal);
    private readonly List<AnimatorTransition> transitions = new();

    public AnimatorController(string name = "AnimatorController") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public IReadOnlyDictionary<string, AnimatorParameterType> Parameters => parameters;

    public AnimatorState? DefaultState => states.Count > 0 ? states[0] : null;

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (FindState(name) is not null)
            throw new ArgumentException($"Controller {Name} already has a state named {name}.", nameof(name));
        var state = new AnimatorState(name, clip, speed);
        states.Add(state);
        return state;
    }

    public AnimatorController AddParameter(string name, AnimatorParameterType type)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!parameters.TryAdd(name, type))
            throw new ArgumentException($"Controller {Name} already has a parameter named {name}.", nameof(name));
        return this;
    }

    /// <summary>
    /// A transition from <paramref name="from"/> (null: from any state) to <paramref name="to"/>,
    /// taken when every condition holds and, with an exit time, once the state has played that far
    /// (normalised, 1 = one full play). A trigger it uses is spent when it is taken.
    /// </summary>
    public AnimatorTransition AddTransition(string? from, string to, float? exitTime = null, params AnimatorCondition[] conditions)
    {
        var source = from is null ? null : FindState(from) ?? throw new ArgumentException($"Controller {Name} has no state {from}.", nameof(from));
        var target = FindState(to) ?? throw new ArgumentException($"Controller {Name} has no state {to}.", nameof(to));
        foreach (var condition in conditions)
            if (!parameters.ContainsKey(condition.Parameter))
                throw new ArgumentException($"Controller {Name} has no parameter {condition.Parameter}.", nameof(conditions));
        var transition = new AnimatorTransition(source, target, exitTime, conditions.ToArray());
        transitions.Add(transition);
        return transition;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var state in states)
            if (state.Name == name)
                return state;
        return null;
    }

    public AnimatorState? FindState(int hash)
    {
        foreach (var state in states)
            if (state.Hash == hash)
                return state;
        return null;
    }
}

public enum AnimatorParameterType
{
    /// <summary>Set once, spent by the first transition that uses it.</summary>
    Trigger,

    Bool,
}

/// <summary>A named state of an <see cref="AnimatorController"/>, with the clip it plays and how fast.</summary>
public sealed record AnimatorState(string Name, AnimationClip? Clip, float Speed)
{
    /// <summary>The name's hash (<see cref="Animator.StringToHash"/>), for look-ups by number.</summary>
    public int Hash { get; } = Animator.StringToHash(Name);
}

/// <summary>A condition of a transition: a trigger set or a boolean true (<see cref="When"/> true), or a boolean false.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool When = true);

public sealed record AnimatorTransition(AnimatorState? From, AnimatorState To, float? ExitTime, AnimatorCondition[] Conditions);
