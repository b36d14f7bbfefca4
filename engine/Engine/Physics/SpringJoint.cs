using System.Globalization;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// A spring that pulls the two anchors towards <see cref="Distance"/> apart, oscillating at
/// <see cref="Frequency"/> and calmed by <see cref="DampingRatio"/>.
/// </summary>
public sealed class SpringJoint : Joint
{
    private float distance = 1f;
    private float frequency = 1f;
    private float dampingRatio;
    private bool autoConfigureDistance = true;

    public SpringJoint()
        : base(autoConfigureConnectedAnchor: false)
    {
    }

    /// <summary>The rest distance between the anchors, in world units (0 or more).</summary>
    public float Distance
    {
        get => distance;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A spring's distance must be a finite number of 0 or more.");
            distance = value;
            if (Made<DistanceJoint>() is { } made)
                made.Length = value;
        }
    }

    /// <summary>True: when the joint is made, <see cref="Distance"/> becomes the anchors' distance at that moment.</summary>
    public bool AutoConfigureDistance
    {
        get => autoConfigureDistance;
        set => autoConfigureDistance = value;
    }

    /// <summary>
    /// How fast the spring oscillates, in hertz. Aether turns 0 into a rigid rod, and a spring faster
    /// than half the physics step rate (25 Hz at 0.02 s) cannot be simulated stably, so both are refused.
    /// </summary>
    public float Frequency
    {
        get => frequency;
        set
        {
            var limit = MaximumFrequency(SceneObject.Loop.Time.FixedDeltaTime);
            if (!(value > 0f) || !(value <= limit))
                throw new ArgumentOutOfRangeException(nameof(value), value, string.Format(CultureInfo.InvariantCulture,
                    "A spring's frequency must be above 0 Hz (0 makes a rigid rod) and at most {0} Hz (half the physics step rate; stiffer springs are unstable), not {1} Hz.",
                    limit, value));
            frequency = value;
            if (Made<DistanceJoint>() is { } made)
                made.Frequency = value;
        }
    }

    /// <summary>0 oscillates freely, 1 is critically damped; more is allowed.</summary>
    public float DampingRatio
    {
        get => dampingRatio;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A spring's damping ratio must be a finite number of 0 or more.");
            dampingRatio = value;
            if (Made<DistanceJoint>() is { } made)
                made.DampingRatio = value;
        }
    }

    /// <summary>The stiffest spring a physics step of <paramref name="fixedDeltaTime"/> seconds simulates stably, in hertz.</summary>
    public static float MaximumFrequency(float fixedDeltaTime) => 0.5f / fixedDeltaTime;

    private protected override AetherJoint CreateJoint(Body connected, Body own, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody)
    {
        var made = new DistanceJoint(connected, own, connectedAnchorInBody, ownAnchorInBody, useWorldCoordinates: false);
        if (autoConfigureDistance)
            distance = made.Length;
        else
            made.Length = distance;
        made.Frequency = frequency;
        made.DampingRatio = dampingRatio;
        return made;
    }

    private protected override void SetAnchors(AetherJoint made, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody)
    {
        var spring = (DistanceJoint)made;
        spring.LocalAnchorA = connectedAnchorInBody;
        spring.LocalAnchorB = ownAnchorInBody;
    }
}
