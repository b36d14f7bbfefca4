using System.Numerics;

namespace Quillmoor.Core;

/// <summary>One flying coin as its particle system draws it, in emitter units (see <see cref="CoinParticles.UnitSize"/>).</summary>
public struct CoinParticle
{
    public Vector3 Position;

    /// <summary>Its own velocity; coins are moved by their emitter, so it stays zero.</summary>
    public Vector3 Velocity;

    /// <summary>Turn about the vertical axis, in degrees: the coin is drawn narrower as it turns edge-on.</summary>
    public float Rotation;
}
