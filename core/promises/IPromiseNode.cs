namespace Lumenkit.Promises;

/// <summary>A promise as the settle walk sees it: a list of callbacks to run one by one.</summary>
internal interface IPromiseNode
{
    /// <summary>
    /// Runs the first entry at or after <paramref name="index"/> that listens to <paramref name="on"/>
    /// and moves <paramref name="index"/> past it. Returns a promise that this entry has just
    /// settled (or reported progress on), whose own callbacks must run next, or null. Sets
    /// <paramref name="exhausted"/> when no such entry is left.
    /// </summary>
    IPromiseNode? RunNext(byte on, ref int index, float progress, out bool exhausted);
}
