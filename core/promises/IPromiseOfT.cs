namespace Lumenkit.Promises;

/// <summary>
/// The consumer side of an asynchronous result of type <typeparamref name="T"/>. Deliberately not
/// an <see cref="IPromise"/>: <see cref="Then"/> with no callbacks turns it into one.
/// </summary>
public interface IPromise<T> : IBasePromise
{
    /// <summary>Runs <paramref name="callback"/> with the value on success; never on failure.</summary>
    void Done(Action<T> callback);

    /// <summary>As <see cref="IPromise.Progress"/>.</summary>
    void Progress(Action<float> callback);

    /// <summary>Runs <paramref name="callback"/> with the exception on failure; never on success.</summary>
    void Catch(Action<Exception> callback);

    /// <summary>
    /// Runs <paramref name="callback"/> on either outcome: with the value on success, with the
    /// default of <typeparamref name="T"/> on failure.
    /// </summary>
    void Always(Action<T> callback);

    /// <summary>
    /// Returns a new value-less promise that settles like this one, after <paramref name="onSuccess"/>
    /// or <paramref name="onError"/> (when given) has run. The value is not passed on.
    /// </summary>
    IPromise Then(Action<T>? onSuccess = null, Action<Exception>? onError = null);

    /// <summary>Forwards progress and the outcome of this promise into <paramref name="otherPromise"/>; returns this promise.</summary>
    IPromise<T> Channel(Promise<T> otherPromise);
}
