using Lumenkit.Core;
using Quillmoor.Core;

namespace Quillmoor.Splotchjar;

/// <summary>The level's player input: finger movement turned into one angle, which the level's rotors follow.</summary>
public interface IPlayerInput : ILevelChild
{
    /// <summary>The angle in degrees; notifies on every set.</summary>
    IStatefulEvent<float> Angle { get; }
}
