namespace Lumenkit.Promises;

/// <summary>
/// What the callback walk of <see cref="PromiseCore.RunNext{TKind}"/> leaves to a promise kind: the
/// entries whose call depends on the kind's value. Implemented by small structs, so the walk is
/// compiled for each kind with these calls inlined.
/// </summary>
internal interface IPromiseKind
{
    /// <summary>Runs a done callback.</summary>
    void Done(object callback);

    /// <summary>Runs an Always callback on <paramref name="on"/> (a resolve or a reject).</summary>
    void Always(object callback, byte on);

    /// <summary>Runs the success callback of a Then child, which may be missing.</summary>
    void ThenSuccess(Delegate? callback);

    /// <summary>Settles the channel target <paramref name="target"/>; returns it when its own callbacks are to run next.</summary>
    IPromiseNode? Channel(object target, byte on, Exception? exception, float progress);
}
