using Lumenkit.Promises;

namespace Quillmoor.Core;

/// <summary>Plays a loot box's opening; resolves when it has ended.</summary>
public interface ILootBoxAnimationHandler
{
    IPromise OpenLootBox();
}
