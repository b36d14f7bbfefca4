using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: every frame it takes the
/// first transition whose conditions hold (spending the triggers it uses), moves the state's time on
/// and poses the objects its clip drives. Parameters are set by name; unknown names are refused.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> values = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SceneObject?> targets = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private AnimatorState? state;
    private float stateTime;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            values.Clear();
            if (value is not null)
                foreach (var name in value.Parameters.Keys)
                    values[name] = false;
            state = value?.DefaultState;
            stateTime = 0f;
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time instead of the game's scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The state playing now, or null without a controller.</summary>
    public AnimatorState? CurrentState => state;

    /// <summary>How far the current state has played: 1 is one full play of its clip.</summary>
    public float NormalizedTime => state?.Clip is { } clip ? stateTime / clip.Length : stateTime;

    public bool IsInState(string name) => state?.Name == name;

    /// <summary>A stable number for a state name, for look-ups by hash.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a: the same number in every run, unlike string hash codes.
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
                hash = (hash ^ c) * 16777619;
            return hash;
        }
    }

    public void SetTrigger(string name) => values[Check(name, AnimatorParameterType.Trigger)] = true;

    public void ResetTrigger(string name) => values[Check(name, AnimatorParameterType.Trigger)] = false;

    public void SetBool(string name, bool value) => values[Check(name, AnimatorParameterType.Bool)] = value;

    public bool GetBool(string name) => values[Check(name, AnimatorParameterType.Bool)];

    /// <summary>Jumps to state <paramref name="name"/> at <paramref name="normalizedTime"/> (0 its start, 1 its end) and poses at once.</summary>
    public void Play(string name, float normalizedTime = 0f)
    {
        var target = Require().FindState(name) ?? throw new ArgumentException($"Controller {controller!.Name} has no state {name}.", nameof(name));
        Enter(target, normalizedTime);
    }

    public void Play(int stateHash, float normalizedTime = 0f)
    {
        var target = Require().FindState(stateHash) ?? throw new ArgumentException($"Controller {controller!.Name} has no state with hash {stateHash}.", nameof(stateHash));
        Enter(target, normalizedTime);
    }

    /// <summary>Takes transitions and moves on by <paramref name="dt"/> seconds; the frame calls it, tests may too.</summary>
    public void Advance(float dt)
    {
        if (controller is null || state is null)
            return;
        stateTime += dt * Speed * state.Speed;
        TakeTransition();
        Apply();
    }

    protected override void OnUpdate()
    {
        var time = SceneObject.Loop.Time;
        Advance(UseUnscaledTime ? time.UnscaledDeltaTime : time.ScaledFrameDelta);
    }

    private void TakeTransition()
    {
        // By index: a foreach over the read-only list would box its enumerator every frame.
        var transitions = controller!.Transitions;
        for (var i = 0; i < transitions.Count; i++)
        {
            var transition = transitions[i];
            if (transition.From is not null && !ReferenceEquals(transition.From, state))
                continue;
            if (transition.From is null && ReferenceEquals(transition.To, state))
                continue;
            if (transition.ExitTime is { } exit && NormalizedTime < exit)
                continue;
            if (!ConditionsHold(transition))
                continue;
            foreach (var condition in transition.Conditions)
                if (controller!.Parameters[condition.Parameter] == AnimatorParameterType.Trigger)
                    values[condition.Parameter] = false;
            state = transition.To;
            stateTime = 0f;
            return;
        }
    }

    private bool ConditionsHold(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
            if (values[condition.Parameter] != condition.When)
                return false;
        return true;
    }

    private void Enter(AnimatorState target, float normalizedTime)
    {
        state = target;
        stateTime = target.Clip is { } clip ? normalizedTime * clip.Length : normalizedTime;
        Apply();
    }

    /// <summary>Poses the objects the current state's clip drives.</summary>
    private void Apply()
    {
        if (state?.Clip is not { } clip)
            return;
        var t = clip.Loop ? stateTime % clip.Length : Math.Min(stateTime, clip.Length);
        foreach (var track in clip.Tracks)
        {
            if (FindTarget(track.Path) is not { } target)
                continue;
            var value = track.Curve.Evaluate(t);
            var transform = target.Transform;
            switch (track.Property)
            {
                case AnimatedProperty.LocalPositionX:
                    transform.LocalPosition = transform.LocalPosition with { X = value };
                    break;
                case AnimatedProperty.LocalPositionY:
                    transform.LocalPosition = transform.LocalPosition with { Y = value };
                    break;
                case AnimatedProperty.LocalRotation:
                    transform.LocalRotation = value;
                    break;
                case AnimatedProperty.LocalScaleX:
                    transform.LocalScale = transform.LocalScale with { X = value };
                    break;
                case AnimatedProperty.LocalScaleY:
                    transform.LocalScale = transform.LocalScale with { Y = value };
                    break;
                case AnimatedProperty.LocalScale:
                    transform.LocalScale = new System.Numerics.Vector2(value);
                    break;
                case AnimatedProperty.SpriteAlpha:
                    if (target.GetComponent<SpriteRenderer>() is { } sprite)
                        sprite.Color = sprite.Color with { A = value };
                    break;
                case AnimatedProperty.Active:
                    target.SetActive(value >= 0.5f);
                    break;
            }
        }
    }

    private SceneObject? FindTarget(string path)
    {
        if (targets.TryGetValue(path, out var cached) && (cached is null || cached.IsAlive))
            return cached;
        var found = Resolve(path);
        targets[path] = found;
        return found;
    }

    private SceneObject? Resolve(string path)
    {
        var current = SceneObject;
        if (path.Length == 0)
            return current;
        foreach (var part in path.Split('/'))
        {
            SceneObject? next = null;
            for (var i = 0; i < current.Transform.ChildCount; i++)
            {
                var child = current.Transform.GetChild(i).SceneObject;
                if (child.Name == part)
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
        }
        return current;
    }

    private AnimatorController Require() =>
        controller ?? throw new InvalidOperationException($"The animator on {Name} has no controller.");

    private string Check(string name, AnimatorParameterType type)
    {
        var c = Require();
        if (!c.Parameters.TryGetValue(name, out var actual))
            throw new ArgumentException($"Controller {c.Name} has no parameter {name}.", nameof(name));
        if (actual != type)
            throw new ArgumentException($"Parameter {name} of controller {c.Name} is a {actual}, not a {type}.", nameof(name));
        return name;
    }
}
