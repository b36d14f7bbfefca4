using System.Numerics;
using Engine.Collections;
using Engine.Scenes;
using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: one Aether body that the colliders on this object
/// and below (down to the next rigid body) shape. The transform and the body stay in step both ways:
/// after each physics step the body's pose is written to the transform, and writing the transform
/// (or a parent's) teleports the body. Angles are in degrees, counter-clockwise; distances in world units.
/// </summary>
public sealed class RigidBody : Component
{
    private PhysicsWorld? world;
    private Body? body;
    private bool simulating;
    private RigidBodyType bodyType = RigidBodyType.Dynamic;
    private float mass = 1f;
    private bool useAutoMass;
    private bool freezeRotation;
    private float gravityScale = 1f;
    private float linearDamping;
    private float angularDamping = 0.05f;
    private CollisionDetectionMode collisionDetection;
    private RigidBodyInterpolation interpolation;
    private Vector2 storedVelocity;
    private float storedAngularVelocity;

    private bool hasMovePosition;
    private bool hasMoveRotation;
    private Vector2 movePositionTarget;
    private float moveRotationTarget;
    private bool moveVelocitySaved;
    private Vector2 velocityBeforeMove;
    private float angularVelocityBeforeMove;

    internal readonly List<Collider> AttachedColliders = new();

    /// <summary>Joints on this object and joints elsewhere connected to this body; their anchors follow its scale.</summary>
    internal readonly List<Joint> LinkedJoints = new();

    internal Vector2 PreviousPosition;

    /// <summary>Seconds the body has moved slower than the resting speed, awake; kept by <see cref="RestingIslands"/>.</summary>
    internal float RestTime;

    /// <summary>The last walk of <see cref="RestingIslands"/> that reached this body.</summary>
    internal int RestWalk;
    internal float PreviousRotation;
    internal int Depth;

    // ---- settings ------------------------------------------------------------------------------

    public RigidBodyType BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value)
                return;
            bodyType = value;
            if (body is null)
                return;
            // Aether keeps the velocity on a switch to kinematic and recomputes the mass from the
            // colliders' density on the way back, so the explicit mass is applied again.
            body.BodyType = ToAether(value);
            ApplyMass();
        }
    }

    /// <summary>Shorthand for <see cref="BodyType"/> kinematic (true) or dynamic (false).</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidBodyType.Kinematic;
        set => BodyType = value ? RigidBodyType.Kinematic : RigidBodyType.Dynamic;
    }

    /// <summary>
    /// The mass in kilograms. Setting it makes the mass explicit (<see cref="UseAutoMass"/> off): it
    /// then survives collider changes and kinematic switches. With auto mass it reads the mass the
    /// colliders' densities give.
    /// </summary>
    public float Mass
    {
        get => useAutoMass && body is not null && bodyType == RigidBodyType.Dynamic ? body.Mass : mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A rigid body's mass must be a positive number.");
            mass = value;
            useAutoMass = false;
            ApplyMass();
        }
    }

    /// <summary>True: the mass comes from the colliders' areas and densities. False (the default): from <see cref="Mass"/>.</summary>
    public bool UseAutoMass
    {
        get => useAutoMass;
        set
        {
            if (useAutoMass == value)
                return;
            useAutoMass = value;
            ApplyMass();
        }
    }

    /// <summary>Stops the body turning: contacts and torques no longer rotate it.</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            if (freezeRotation == value)
                return;
            freezeRotation = value;
            if (body is null)
                return;
            body.FixedRotation = value;
            ApplyMass();
        }
    }

    /// <summary>Multiplies the world's gravity for this body; 0 makes it float.</summary>
    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity scale must be a finite number.");
            gravityScale = value;
            if (body is not null)
                body.IgnoreGravity = value != 1f;
        }
    }

    /// <summary>Linear damping, per second (0 by default).</summary>
    public float LinearDamping
    {
        get => linearDamping;
        set
        {
            linearDamping = NonNegative(value, nameof(LinearDamping));
            if (body is not null)
                body.LinearDamping = value;
        }
    }

    /// <summary>Angular damping, per second (0.05 by default).</summary>
    public float AngularDamping
    {
        get => angularDamping;
        set
        {
            angularDamping = NonNegative(value, nameof(AngularDamping));
            if (body is not null)
                body.AngularDamping = value;
        }
    }

    public CollisionDetectionMode CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            if (body is not null)
                body.IsBullet = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>Whether the transform shows a blend of the last two physics poses (see <see cref="RigidBodyInterpolation"/>).</summary>
    public RigidBodyInterpolation Interpolation
    {
        get => interpolation;
        set
        {
            interpolation = value;
            RememberPoseAsPrevious();
        }
    }

    // ---- state ---------------------------------------------------------------------------------

    /// <summary>Linear velocity in world units per second.</summary>
    public Vector2 Velocity
    {
        get => body is null ? storedVelocity : body.LinearVelocity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Velocity must be finite.");
            storedVelocity = value;
            if (body is null)
                return;
            body.LinearVelocity = value.ToAether();
            if (value != Vector2.Zero)
                body.Awake = true;
        }
    }

    /// <summary>Angular velocity in degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body is null ? storedAngularVelocity : body.AngularVelocity * AetherMath.RadiansToDegrees;
        set
        {
            if (!float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Angular velocity must be finite.");
            storedAngularVelocity = value;
            if (body is null)
                return;
            body.AngularVelocity = value * AetherMath.DegreesToRadians;
            if (value != 0f)
                body.Awake = true;
        }
    }

    /// <summary>The body's world position as the simulation has it (the transform may show an interpolated one).</summary>
    public Vector2 Position
    {
        get => simulating && body is not null ? body.Position.ToNumerics() : Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation in degrees as the simulation has it.</summary>
    public float Rotation
    {
        get => simulating && body is not null ? body.Rotation * AetherMath.RadiansToDegrees : Transform.Rotation;
        set => Transform.Rotation = value;
    }

    /// <summary>The world position of the centre of mass.</summary>
    public Vector2 WorldCenterOfMass => simulating && body is not null ? body.WorldCenter.ToNumerics() : Transform.Position;

    /// <summary>False while the body rests and the solver skips it; touching it, moving it or pushing it wakes it.</summary>
    public bool IsAwake => simulating && body is not null && body.Awake;

    /// <summary>True while the body takes part in the simulation (enabled on an active object).</summary>
    public bool IsSimulated => simulating;

    internal Body? AetherBody => body;

    internal PhysicsWorld World => world ??= PhysicsWorld.Of(SceneObject.Loop);

    // ---- forces and moves ----------------------------------------------------------------------

    /// <summary>Pushes the body at its centre of mass: a force for the next step, or an impulse now.</summary>
    public void AddForce(Vector2 force, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force))
            return;
        body!.Awake = true;
        if (mode == ForceMode.Impulse)
            body.ApplyLinearImpulse(force.ToAether());
        else
            body.ApplyForce(force.ToAether());
    }

    /// <summary>Pushes the body at <paramref name="worldPoint"/>, which may also turn it.</summary>
    public void AddForceAtPosition(Vector2 force, Vector2 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (!CanBePushed(force))
            return;
        body!.Awake = true;
        if (mode == ForceMode.Impulse)
            body.ApplyLinearImpulse(force.ToAether(), worldPoint.ToAether());
        else
            body.ApplyForce(force.ToAether(), worldPoint.ToAether());
    }

    /// <summary>Turns the body: a torque in newton-metres for the next step, or an angular impulse now.</summary>
    public void AddTorque(float torque, ForceMode mode = ForceMode.Force)
    {
        if (!float.IsFinite(torque))
            throw new ArgumentOutOfRangeException(nameof(torque), torque, "Torque must be finite.");
        if (body is null || !simulating || bodyType != RigidBodyType.Dynamic || torque == 0f)
            return;
        body.Awake = true;
        if (mode == ForceMode.Impulse)
            body.ApplyAngularImpulse(torque);
        else
            body.ApplyTorque(torque);
    }

    /// <summary>
    /// Moves the body to <paramref name="worldPosition"/> over the next physics step by giving it the
    /// velocity that gets it there, so it pushes what lies in the way (meant for kinematic bodies).
    /// Its own velocity is restored after the step.
    /// </summary>
    public void MovePosition(Vector2 worldPosition)
    {
        movePositionTarget = worldPosition;
        hasMovePosition = true;
    }

    /// <summary>Turns the body to <paramref name="degrees"/> (world rotation) over the next physics step, the way <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(float degrees)
    {
        if (!float.IsFinite(degrees))
            throw new ArgumentOutOfRangeException(nameof(degrees), degrees, "Rotation must be finite.");
        moveRotationTarget = degrees;
        hasMoveRotation = true;
    }

    public void WakeUp()
    {
        if (body is not null && simulating)
            body.Awake = true;
    }

    private bool CanBePushed(Vector2 force)
    {
        if (!float.IsFinite(force.X) || !float.IsFinite(force.Y))
            throw new ArgumentOutOfRangeException(nameof(force), force, "Force must be finite.");
        return body is not null && simulating && bodyType == RigidBodyType.Dynamic && force != Vector2.Zero;
    }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void OnEnable() => Activate();

    protected override void OnDisable() => Deactivate();

    protected override void OnDestroy()
    {
        if (body is not null)
        {
            body.World?.Remove(body);
            body = null;
        }
        foreach (var joint in LinkedJoints.ToArray())
            joint.BodyDestroyed(this);
        LinkedJoints.Clear();
    }

    /// <summary>True when the body may simulate: enabled, on an active object, not destroyed.</summary>
    internal bool CanSimulate => IsAlive && Enabled && SceneObject.ActiveInHierarchy;

    /// <summary>
    /// Brings the body into the simulation. Runs when the component is enabled, or earlier when a
    /// collider or joint of its object switches on first and needs the body.
    /// </summary>
    internal void Activate()
    {
        if (simulating || !CanSimulate)
            return;
        simulating = true;
        var physics = World;
        // A body kept from a world that has since started over is made again in the new one.
        if (physics.Admit(body))
            body = null;
        if (body is null)
            body = CreateBody(physics);
        else
            body.Enabled = true;
        TeleportToTransform();
        Transform.Changed += OnTransformChanged;
        physics.Register(this);

        // Colliders below that had no nearer body attach to this one now.
        var found = ListPool<Collider>.Rent();
        SceneObject.GetComponentsInChildren(found);
        foreach (var collider in found)
            if (!ReferenceEquals(collider.AttachedBody, this) && collider.IsActiveAndEnabled && ReferenceEquals(collider.FindBody(), this))
                collider.Rebuild();
        ListPool<Collider>.Return(found);
        RebuildLinkedJoints();
    }

    /// <summary>The world started over: a simulating body is made again in the new one as it stands; any other forgets its old one.</summary>
    internal void MoveToNewWorld()
    {
        if (body is null)
            return;
        if (!simulating)
        {
            body = null;
            return;
        }
        storedVelocity = body.LinearVelocity.ToNumerics();
        storedAngularVelocity = body.AngularVelocity * AetherMath.RadiansToDegrees;
        body = null;
        var physics = World;
        physics.Admit(null);
        CreateBody(physics);
        physics.Register(this);
        RememberPoseAsPrevious();
    }

    /// <summary>The world of <paramref name="old"/> is let go: a switched-off body forgets it (its velocities are kept) and is made again when it switches on.</summary>
    internal void ForgetBody(Body old)
    {
        if (!simulating && ReferenceEquals(body, old))
            body = null;
    }

    private void Deactivate()
    {
        if (!simulating)
            return;
        simulating = false;
        Transform.Changed -= OnTransformChanged;
        World.Unregister(this);
        if (body is not null)
        {
            storedVelocity = body.LinearVelocity.ToNumerics();
            storedAngularVelocity = body.AngularVelocity * AetherMath.RadiansToDegrees;
            body.Enabled = false;
        }
        hasMovePosition = hasMoveRotation = false;
        RebuildLinkedJoints();
        // When the whole object goes off its colliders switch off by themselves; when only this
        // component does, they move on to the next body up (or a static one).
        if (!SceneObject.ActiveInHierarchy)
            return;
        var attached = ListPool<Collider>.Rent();
        attached.AddRange(AttachedColliders);
        foreach (var collider in attached)
            collider.Rebuild();
        ListPool<Collider>.Return(attached);
    }

    private Body CreateBody(PhysicsWorld physics)
    {
        var made = physics.AetherWorld.CreateBody(Transform.Position.ToAether(), Transform.Rotation * AetherMath.DegreesToRadians, ToAether(bodyType));
        made.Tag = this;
        made.FixedRotation = freezeRotation;
        made.IgnoreGravity = gravityScale != 1f;
        made.LinearDamping = linearDamping;
        made.AngularDamping = angularDamping;
        made.IsBullet = collisionDetection == CollisionDetectionMode.Continuous;
        made.LinearVelocity = storedVelocity.ToAether();
        made.AngularVelocity = storedAngularVelocity * AetherMath.DegreesToRadians;
        body = made;
        ApplyMass();
        return made;
    }

    private void RebuildLinkedJoints()
    {
        if (LinkedJoints.Count == 0)
            return;
        var joints = ListPool<Joint>.Rent();
        joints.AddRange(LinkedJoints);
        foreach (var joint in joints)
            joint.Rebuild();
        ListPool<Joint>.Return(joints);
    }

    /// <summary>
    /// Applies the explicit mass over what Aether computed from the colliders, scaling the rotational
    /// inertia with it so the shape still decides how the body turns.
    /// </summary>
    internal void ApplyMass()
    {
        if (body is null || bodyType != RigidBodyType.Dynamic)
            return;
        body.ResetMassData();
        if (useAutoMass)
            return;
        var autoMass = body.Mass;
        var autoInertia = body.Inertia;
        body.Mass = mass;
        if (!freezeRotation && autoMass > 0f && autoInertia > 0f)
            body.Inertia = autoInertia * (mass / autoMass);
    }

    // ---- transform sync ------------------------------------------------------------------------

    private void OnTransformChanged(Transform transform, TransformChange change)
    {
        var physics = World;
        if (physics.IsWritingPoses || !simulating)
            return;
        if ((change & (TransformChange.Position | TransformChange.Rotation | TransformChange.Parent)) != 0)
            TeleportToTransform();
        if ((change & TransformChange.Parent) != 0)
            physics.MarkOrderDirty();
        if ((change & (TransformChange.Scale | TransformChange.Parent)) != 0)
            foreach (var joint in LinkedJoints)
                joint.RefreshAnchors();
    }

    private void TeleportToTransform()
    {
        if (body is null)
            return;
        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var current = body.Position.ToNumerics();
        var currentRotation = body.Rotation * AetherMath.RadiansToDegrees;
        if (current != position || currentRotation != rotation)
        {
            body.SetTransform(position.ToAether(), rotation * AetherMath.DegreesToRadians);
            body.Awake = true;
        }
        PreviousPosition = position;
        PreviousRotation = rotation;
    }

    private void RememberPoseAsPrevious()
    {
        if (body is null)
            return;
        PreviousPosition = body.Position.ToNumerics();
        PreviousRotation = body.Rotation * AetherMath.RadiansToDegrees;
    }

    // ---- the world's step ----------------------------------------------------------------------

    /// <summary>Before the world steps: remember the pose for interpolation, scaled gravity, pending moves.</summary>
    internal void BeforeStep(float dt, Vector2 gravity)
    {
        var b = body!;
        if (interpolation == RigidBodyInterpolation.Interpolate)
            RememberPoseAsPrevious();
        if (bodyType == RigidBodyType.Dynamic && gravityScale != 1f && gravityScale != 0f && b.Awake)
            b.ApplyForce((gravity * (gravityScale * b.Mass)).ToAether());
        if (!hasMovePosition && !hasMoveRotation)
            return;
        if (bodyType == RigidBodyType.Static)
        {
            // A static body does not move in steps; it is placed.
            if (hasMovePosition)
                Transform.Position = movePositionTarget;
            if (hasMoveRotation)
                Transform.Rotation = moveRotationTarget;
            hasMovePosition = hasMoveRotation = false;
            return;
        }
        velocityBeforeMove = b.LinearVelocity.ToNumerics();
        angularVelocityBeforeMove = b.AngularVelocity;
        moveVelocitySaved = true;
        if (hasMovePosition)
            b.LinearVelocity = ((movePositionTarget - b.Position.ToNumerics()) / dt).ToAether();
        if (hasMoveRotation)
            b.AngularVelocity = (moveRotationTarget * AetherMath.DegreesToRadians - b.Rotation) / dt;
        b.Awake = true;
        hasMovePosition = hasMoveRotation = false;
    }

    /// <summary>After the world stepped: a moved body gets its own velocity back.</summary>
    internal void AfterStep()
    {
        if (!moveVelocitySaved)
            return;
        moveVelocitySaved = false;
        body!.LinearVelocity = velocityBeforeMove.ToAether();
        body.AngularVelocity = angularVelocityBeforeMove;
    }

    internal void WritePose()
    {
        var b = body!;
        Transform.SetPose(b.Position.ToNumerics(), b.Rotation * AetherMath.RadiansToDegrees);
    }

    internal void WriteInterpolatedPose(float t)
    {
        var b = body!;
        var position = Vector2.Lerp(PreviousPosition, b.Position.ToNumerics(), t);
        var rotation = PreviousRotation + (b.Rotation * AetherMath.RadiansToDegrees - PreviousRotation) * t;
        Transform.SetPose(position, rotation);
    }

    private static BodyType ToAether(RigidBodyType type) => type switch
    {
        RigidBodyType.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidBodyType.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    private static float NonNegative(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, $"{name} must be a finite number of 0 or more.");
}
