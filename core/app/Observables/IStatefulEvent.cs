namespace Lumenkit.Core;

/// <summary>The read side of an observable value: its value and its two change events.</summary>
public interface IStatefulEvent<T>
{
    /// <summary>Raised with the new value on every set, also when it equals the old one.</summary>
    event ValueHandler<T> OnValueChanged;

    /// <summary>Raised with the old and the new value on every set, after <see cref="OnValueChanged"/>.</summary>
    event ValueDeltaHandler<T> OnValueChangedDelta;

    T Value { get; }
}
