using Engine.Assets;
using Lumenkit.Promises;

namespace Lumenkit.Core;

/// <summary>
/// A configuration asset that supplies localisation rows: a header naming the languages, then one
/// row per key. The localisation module loads every sheet the asset cache holds, in its order.
/// </summary>
[PrewarmAsset]
public abstract class LocalizationSheet : DataAsset
{
    /// <summary>The character between cells.</summary>
    public virtual char Separator => '\t';

    /// <summary>
    /// The rows to parse now. <paramref name="onLazeLoad"/> receives newer rows that arrive after the
    /// promise has resolved (a download finishing later), to be parsed then.
    /// </summary>
    public abstract IPromise<string[]> LoadSheet(Action<string[]> onLazeLoad);
}
