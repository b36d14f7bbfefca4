using System.Numerics;

namespace Lumenkit.Core;

/// <summary>An effect played at a point with a rotation.</summary>
public interface IEffect
{
    void Play(Vector3 position, Quaternion rotation);
}
