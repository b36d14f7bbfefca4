namespace Lumenkit.Promises;

/// <summary>
/// The consumer side of an asynchronous result without a value. Callbacks run synchronously, in
/// registration order, on the thread that settles the promise; one registered on a promise that
/// has already settled the matching way runs at once, inside the registering call.
/// </summary>
public interface IPromise : IBasePromise
{
    /// <summary>Runs <paramref name="callback"/> on success; never on failure.</summary>
    void Done(Action callback);

    /// <summary>
    /// Runs <paramref name="callback"/> with every progress report while pending; on a resolved
    /// promise it runs once at once with the last value reported (0 if none was).
    /// </summary>
    void Progress(Action<float> callback);

    /// <summary>Runs <paramref name="callback"/> with the exception on failure; never on success.</summary>
    void Catch(Action<Exception> callback);

    /// <summary>Runs <paramref name="callback"/> on either outcome.</summary>
    void Always(Action callback);

    /// <summary>
    /// Returns a new value-less promise that settles like this one, after <paramref name="onSuccess"/>
    /// or <paramref name="onError"/> (when given) has run.
    /// </summary>
    IPromise Then(Action? onSuccess = null, Action<Exception>? onError = null);

    /// <summary>Forwards progress and the outcome of this promise into <paramref name="otherPromise"/>; returns this promise.</summary>
    IPromise Channel(Promise otherPromise);
}
