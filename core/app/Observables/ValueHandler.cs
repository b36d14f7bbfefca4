namespace Lumenkit.Core;

/// <summary>A listener of an observable value: called with the new value.</summary>
public delegate void ValueHandler<in T>(T value);

/// <summary>A listener of an observable value: called with the old and the new value (nothing is subtracted).</summary>
public delegate void ValueDeltaHandler<in T>(T oldValue, T newValue);
