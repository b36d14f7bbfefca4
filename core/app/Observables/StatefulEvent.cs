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
/// A subclass may keep the value where it already lives (a saved record's field) by overriding
/// <see cref="Value"/> and <see cref="Store"/>, so that the value has one owner and the events are
/// raised from it.
/// </remarks>
public class StatefulEvent<T> : IStatefulEvent<T>, IResettableObservable
{
    private static readonly ValueHandler<T> NoChange = static _ => { };
    private static readonly ValueDeltaHandler<T> NoDelta = static (_, _) => { };
    private static readonly ValueHandler<T>[] InitialChange = { NoChange };
    private static readonly ValueDeltaHandler<T>[] InitialDelta = { NoDelta };

    private ValueHandler<T>[] changed = InitialChange;
    private ValueDeltaHandler<T>[] changedDelta = InitialDelta;
    private T held;

    public StatefulEvent(T defaultValue = default!)
    {
        held = defaultValue;
        ObservableRegistry.Register(this);
    }

    public virtual T Value => held;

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
        Store(newValue);
        Raise(oldValue, newValue);
    }

    public void SetValueWithoutNotify(T newValue) => Store(newValue);

    /// <summary>Keeps <paramref name="newValue"/> as <see cref="Value"/>, without a notice.</summary>
    protected virtual void Store(T newValue) => held = newValue;

    /// <summary>Raises <see cref="OnValueChanged"/> with <paramref name="newValue"/>, then <see cref="OnValueChangedDelta"/>.</summary>
    protected void Raise(T oldValue, T newValue)
    {
        foreach (var handler in Volatile.Read(ref changed))
            handler(newValue);
        // Taken only now, so a delta listener added by a change listener hears this set too.
        foreach (var handler in Volatile.Read(ref changedDelta))
            handler(oldValue, newValue);
    }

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
