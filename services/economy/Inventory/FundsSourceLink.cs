using Lumenkit.Core;

namespace Quillmoor.Core.SharedData.Inventory;

/// <summary>A link to a currency asset; every link of one address resolves the same shared currency.</summary>
public class FundsSourceLink : LinkToScriptable<IFundsSource>
{
}
