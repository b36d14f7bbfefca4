using Engine.Scenes;
using Lumenkit.Core;

namespace Quillmoor.Core;

/// <summary>A small effect a balance drawer plays when its balance changes.</summary>
public interface IFundsDeltaEffect
{
    /// <summary>Called on every change of the balance shown by the drawer at <paramref name="drawer"/>.</summary>
    void Process(Transform drawer, BigNumber oldValue, BigNumber newValue);
}
