using Engine.Scenes;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>A display of a currency's balance, and the point its coins fly to.</summary>
public interface IFundsBalanceDrawer
{
    IFundsSource? FundsSource { get; }

    Transform EmitterTarget { get; }
}
