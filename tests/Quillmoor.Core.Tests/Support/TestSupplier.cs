/*
 * Acts as a skin supplier that is available and agrees to each request at once, whatever the skin,
 * null included, while its reported progress stays at 0 of 1.
 */
using Engine.Assets;
using Lumenkit.Core;
using Lumenkit.Promises;
using Quillmoor.SkinManager;

namespace Quillmoor.Core.Tests.Support;

/// <summary>A supplier that always supplies.</summary>
public sealed class TestSupplier : DataAsset, ISkinSupplier
{
    public (int Done, int Needed) GetSupplyProgress(SkinLink? skin) => (0, 1);

    public IPromise<bool> Supply(SkinLink? skin) => Promise<bool>.Resolved(true);

    public bool IsIncremental() => false;

    /// <summary>
    /// The empty key goes with the true result: there is no error to name.
    /// </summary>
    public bool IsAvailable(out string errorKey)
    {
        errorKey = string.Empty;
        return true;
    }

    public bool IsAvailable() => true;

    public string GetDescription(SkinLink? skin) => string.Empty;

    public string GetCommonDescription() => string.Empty;

    public SpriteLink Icon() => new();

    public ViewLink ButtonPrefab() => ViewLink.Empty;
}
