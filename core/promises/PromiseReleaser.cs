namespace Lumenkit.Promises;

/// <summary>A pooled promise as its <see cref="PromiseReleaser"/> sees it.</summary>
internal interface IRecyclable
{
    /// <summary>
    /// Nothing references the promise any more: back to the pool with <paramref name="releaser"/>
    /// armed again, unless it was idle (dropped from the pool), in which case it stays gone.
    /// </summary>
    void Recycle(PromiseReleaser releaser);
}

/// <summary>
/// The finalizable companion of one pooled promise, made with it and kept for its whole life:
/// only the promise references it, so its finalizer runs once nothing references the promise.
/// </summary>
/// <remarks>
/// The promise itself is not finalizable. Re-arming happens here, on the finalizer thread, as
/// the promise goes back to the pool, so handing one out costs the main thread nothing but a
/// flag; an idle promise that nothing holds any more is left to be collected.
/// </remarks>
internal sealed class PromiseReleaser(IRecyclable promise)
{
    ~PromiseReleaser()
    {
        try
        {
            promise.Recycle(this);
        }
        catch
        {
            // A failure here must not end the process; the promise is simply not reused.
        }
    }

    /// <summary>
    /// Arms the finalizer again; called under the pool's lock just before the promise is pushed,
    /// once its reset has succeeded: once pooled, another thread may hand it out at once.
    /// </summary>
    public void Rearm() => GC.ReRegisterForFinalize(this);
}
