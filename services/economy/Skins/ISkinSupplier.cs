using Lumenkit.Core;
using Lumenkit.Promises;

namespace Quillmoor.SkinManager;

/// <summary>A way to obtain skins (paying, watching advertisements). Supplying only pays; the caller then obtains the skin.</summary>
public interface ISkinSupplier
{
    /// <summary>Progress of an incremental supplier towards the skin.</summary>
    (int Done, int Needed) GetSupplyProgress(SkinLink? skin);

    /// <summary>One act of supplying; resolves true when the skin (or, with none given, a random one) may now be obtained.</summary>
    IPromise<bool> Supply(SkinLink? skin);

    bool IsIncremental();

    /// <summary>Whether <see cref="Supply"/> can be attempted now; when not, <paramref name="errorKey"/> is the localisation key of the reason.</summary>
    bool IsAvailable(out string errorKey);

    bool IsAvailable();

    string GetDescription(SkinLink? skin);

    string GetCommonDescription();

    SpriteLink Icon();

    /// <summary>Template of the pooled supplier view shown under a collection.</summary>
    ViewLink ButtonPrefab();
}
