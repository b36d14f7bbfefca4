using System.Numerics;
using Engine.Logging;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;
using AetherJoint = nkast.Aether.Physics2D.Dynamics.Joints.Joint;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Joins the rigid body on this object to <see cref="ConnectedBody"/>, or to a fixed point of the
/// world when that is null. Anchors are in each object's own units and follow its world scale;
/// they are rebuilt when a scale changes.
/// </summary>
public abstract class Joint : Component
{
    private PhysicsWorld? world;
    private RigidBody? ownBody;
    private RigidBody? connectedBody;
    private Vector2 anchor;
    private Vector2 connectedAnchor;
    private bool autoConfigureConnectedAnchor;
    private bool enableCollision;
    private bool reportedMissingBody;
    private AetherJoint? joint;

    private protected Joint(bool autoConfigureConnectedAnchor) => this.autoConfigureConnectedAnchor = autoConfigureConnectedAnchor;

    /// <summary>The other body, or null to pin this one to the world at <see cref="ConnectedAnchor"/>.</summary>
    public RigidBody? ConnectedBody
    {
        get => connectedBody;
        set
        {
            if (ReferenceEquals(connectedBody, value))
                return;
            if (value is not null && ReferenceEquals(value.SceneObject, SceneObject))
                throw new ArgumentException($"A joint on {Name} cannot connect its body to itself.", nameof(value));
            connectedBody?.LinkedJoints.Remove(this);
            connectedBody = value;
            value?.LinkedJoints.Add(this);
            Rebuild();
        }
    }

    /// <summary>Where the joint holds this body, in this object's own units.</summary>
    public Vector2 Anchor
    {
        get => anchor;
        set
        {
            anchor = Finite(value, nameof(Anchor));
            RefreshAnchors();
        }
    }

    /// <summary>Where the joint holds the connected body, in its object's own units (a world point without one).</summary>
    public Vector2 ConnectedAnchor
    {
        get => connectedAnchor;
        set
        {
            connectedAnchor = Finite(value, nameof(ConnectedAnchor));
            RefreshAnchors();
        }
    }

    /// <summary>True: when the joint is made, the connected anchor is put where this body's anchor is.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => autoConfigureConnectedAnchor;
        set => autoConfigureConnectedAnchor = value;
    }

    /// <summary>True lets the two joined bodies collide with each other (off by default).</summary>
    public bool EnableCollision
    {
        get => enableCollision;
        set
        {
            enableCollision = value;
            if (joint is not null)
                joint.CollideConnected = value;
        }
    }

    /// <summary>The rigid body on this object, which the joint holds.</summary>
    public RigidBody? AttachedBody => ownBody;

    /// <summary>True while the joint acts in the simulation.</summary>
    public bool IsActive => joint is not null;

    internal AetherJoint? AetherJoint => joint;

    private protected PhysicsWorld World => world ??= PhysicsWorld.Of(SceneObject.Loop);

    /// <summary>Makes the Aether joint between <paramref name="connected"/> (body A) and <paramref name="own"/> (body B).</summary>
    private protected abstract AetherJoint CreateJoint(Body connected, Body own, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody);

    private protected abstract void SetAnchors(AetherJoint made, AVector2 connectedAnchorInBody, AVector2 ownAnchorInBody);

    private protected TJoint? Made<TJoint>() where TJoint : AetherJoint => joint as TJoint;

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void OnCreate() => FindOwnBody();

    protected override void OnEnable() => Rebuild();

    protected override void OnDisable() => DropJoint();

    protected override void OnDestroy()
    {
        DropJoint();
        ownBody?.LinkedJoints.Remove(this);
        connectedBody?.LinkedJoints.Remove(this);
    }

    private void FindOwnBody()
    {
        if (ownBody is not null && ownBody.IsAlive)
            return;
        ownBody = GetComponent<RigidBody>();
        ownBody?.LinkedJoints.Add(this);
    }

    /// <summary>Drops the Aether joint and makes it again when both bodies simulate.</summary>
    internal void Rebuild()
    {
        DropJoint();
        if (!IsActiveAndEnabled)
            return;
        FindOwnBody();
        if (ownBody is null)
        {
            if (!reportedMissingBody)
                EngineLog.Error($"{GetType().Name} on {Name} needs a RigidBody on the same object.");
            reportedMissingBody = true;
            return;
        }
        ownBody.Activate();
        connectedBody?.Activate();
        if (!ownBody.IsSimulated || ownBody.AetherBody is not { } own)
            return;
        Body connected;
        if (connectedBody is null)
            connected = World.GroundBody;
        else if (connectedBody.IsSimulated && connectedBody.AetherBody is { } other)
            connected = other;
        else
            return;

        if (autoConfigureConnectedAnchor)
        {
            var worldAnchor = Transform.TransformPoint(anchor);
            connectedAnchor = connectedBody is null ? worldAnchor : connectedBody.Transform.InverseTransformPoint(worldAnchor);
        }
        var made = CreateJoint(connected, own, ConnectedAnchorInBody(), OwnAnchorInBody());
        made.CollideConnected = enableCollision;
        made.Tag = this;
        World.AetherWorld.Add(made);
        World.OnJointAdded();
        joint = made;
    }

    /// <summary>The world started over: the joint is made again in the new one; the old one went with the old world.</summary>
    internal void MoveToNewWorld()
    {
        joint = null;
        Rebuild();
    }

    /// <summary>Puts the anchors where the current scales say, without making the joint again.</summary>
    internal void RefreshAnchors()
    {
        if (joint is not null)
            SetAnchors(joint, ConnectedAnchorInBody(), OwnAnchorInBody());
    }

    internal void BodyDestroyed(RigidBody destroyed)
    {
        DropJoint();
        if (ReferenceEquals(destroyed, ownBody))
            ownBody = null;
        if (ReferenceEquals(destroyed, connectedBody))
            connectedBody = null;
    }

    private void DropJoint()
    {
        if (joint is null)
            return;
        // Aether already dropped it when one of its bodies left the world.
        joint.World?.Remove(joint);
        joint = null;
    }

    private AVector2 OwnAnchorInBody() => (anchor * Transform.LossyScale).ToAether();

    private AVector2 ConnectedAnchorInBody() =>
        connectedBody is null ? connectedAnchor.ToAether() : (connectedAnchor * connectedBody.Transform.LossyScale).ToAether();

    private protected static Vector2 Finite(Vector2 value, string name) =>
        float.IsFinite(value.X) && float.IsFinite(value.Y) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");

    private protected static float Finite(float value, string name) =>
        float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be finite.");
}
