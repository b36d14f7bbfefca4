namespace Lumenkit.Promises;

/// <summary>
/// The tag of a <see cref="CallbackList"/> entry: the outcomes it runs on (low bits) and what the
/// entry is (the shape, high bits).
/// </summary>
internal static class CallbackTag
{
    public const byte OnDone = 1;
    public const byte OnFail = 2;
    public const byte OnProgress = 4;
    public const byte OnEither = OnDone | OnFail;
    public const byte OnAll = OnDone | OnFail | OnProgress;

    /// <summary>A delegate of the outcome it runs on: a done, failure or progress callback.</summary>
    public const byte PlainCallback = 0;

    /// <summary>An <c>Always</c> callback: the done callback run on either outcome.</summary>
    public const byte AlwaysCallback = 1 << 3;

    /// <summary>The value-less child of a <c>Then</c> call, settled after its own callbacks.</summary>
    public const byte ThenChild = 2 << 3;

    /// <summary>A promise of the same kind, given to <c>Channel</c>, that settles like this one.</summary>
    public const byte ChannelTarget = 3 << 3;

    /// <summary>The value-less promise of an <c>All</c> or a <c>Race</c> that waits for this one.</summary>
    public const byte CombinedWait = 4 << 3;

    public const byte ShapeMask = 7 << 3;
}
