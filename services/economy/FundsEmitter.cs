using System.Numerics;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// The pooled view that flies coins from a point to the balance display and credits them on
/// arrival. It is handed out (<see cref="View.Active"/>) while coins fly.
/// </summary>
public class FundsEmitter : View
{
    /// <summary>
    /// Flies <paramref name="amount"/> of <paramref name="fundsSource"/> from <paramref name="source"/>
    /// (a world position) to its balance; a currency without an emitter view is credited at once.
    /// </summary>
    public static void CreateEmitterView(IFundsSource fundsSource, BigNumber amount, Vector2 source)
    {
        ArgumentNullException.ThrowIfNull(fundsSource);
        fundsSource.Add(amount);
    }
}
