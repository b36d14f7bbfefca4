namespace Lumenkit.Core;

/// <summary>
/// An observable value: every <see cref="SetValue"/> notifies, with no equality test. Subscribing
/// appends, unsubscribing removes the last equal callback, and a raise calls the list as it stood
/// when the raise began; a callback that throws ends the raise and reaches the caller.
/// </summary>
/// <remarks>
/// The application's static-state reset drops every value's subscribers. It finds the values
/// through <see cref="ObservableRegistry"/>, which holds them weakly, so a value that nothing else
/// references is collected as usual.
/// </remarks>
public class StatefulEvent<T> : IStatefulEvent<T>, IResettableObservable
{
    private static readonly ValueHandler<T> NoChange = static _ => { };
    private static readonly ValueDeltaHandler<T> NoDelta = static (_, _) => { };
    private static readonly ValueHandler<T>[] InitialChange = { NoChange };
    private static readonly ValueDeltaHandler<T>[] InitialDelta = { NoDelta };

    private ValueHandler<T>[] changed = InitialChange;
    private ValueDeltaHandler<T>[] changedDelta = InitialDelta;

    public StatefulEvent(T defaultValue = default!)
    {
        Value = defaultValue;
        ObservableRegistry.Register(this);
    }

    public T Value { get; private set; }

    public event ValueHandler<T> OnValueChanged
    {
        add => CallbackArrays.Add(ref changed, value);
        remove => CallbackArrays.Remove(ref changed, value);
    }

    public event ValueDeltaHandler<T> OnValueChangedDelta
    {
        add => CallbackArrays.Add(ref changedDelta, value);
        remove => CallbackArrays.Remove(ref changedDelta, value);
    }

    /// <summary>Stores <paramref name="newValue"/>, then raises <see cref="OnValueChanged"/> and <see cref="OnValueChangedDelta"/>.</summary>
    public void SetValue(T newValue)
    {
        var oldValue = Value;
        Value = newValue;
        foreach (var handler in Volatile.Read(ref changed))
            handler(newValue);
        // Taken only now, so a delta listener added by a change listener hears this set too.
        foreach (var handler in Volatile.Read(ref changedDelta))
            handler(oldValue, newValue);
    }

    public void SetValueWithoutNotify(T newValue) => Value = newValue;

    void IResettableObservable.DropSubscribers()
    {
        Volatile.Write(ref changed, InitialChange);
        Volatile.Write(ref changedDelta, InitialDelta);
    }

    /// <summary>Equal when the other is an observable value of the same type holding an equal value.</summary>
    public override bool Equals(object? obj) =>
        obj is StatefulEvent<T> other && other.GetType() == GetType() && EqualityComparer<T>.Default.Equals(Value, other.Value);

    public override int GetHashCode() => unchecked((Value is null ? 0 : EqualityComparer<T>.Default.GetHashCode(Value)) + -1937169414);

    public override string ToString() => Value?.ToString() ?? string.Empty;
}
