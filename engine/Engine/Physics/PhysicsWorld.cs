using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Collections;
using Engine.Frame;
using Engine.Logging;
using Engine.Scenes;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine.Physics;

/// <summary>
/// The 2D physics of one frame loop, over one Aether world: it steps the world once per fixed
/// physics step, writes the bodies' poses to their transforms, and then tells components about the
/// triggers and collisions of the step. It also answers overlap queries and keeps the pairs of
/// colliders that ignore each other. Made on first use: <see cref="Current"/>.
/// </summary>
/// <remarks>
/// Aether reports contacts from inside its step, with its world locked; they are queued here,
/// reduced to one enter (and one exit) per pair of colliders, and handed out after the step to
/// components of objects that are still switched on.
/// <para>
/// Once nothing simulates any more (no body, no collider's own static body, no joint), the next
/// thing to arrive gets a new Aether world. An Aether world remembers its past in the order of its
/// lists and the ids of its broad-phase proxies, and that order decides the solver's order: the
/// same scene built again in a used world plays out differently. In a world that starts over, a
/// scene built the same way always plays out the same (a game's tenth level does not depend on
/// the nine before it).
/// </para>
/// </remarks>
public sealed class PhysicsWorld : IEngineSystem
{
    /// <summary>The gravity of a new world, in world units per second squared.</summary>
    public static readonly Vector2 DefaultGravity = new(0f, -9.81f);

    private World world;
    private SnugBroadPhase broadPhase = null!;
    private bool jointAdded;
    private FrameLoop? loop;
    private SolverIterations iterations;
    private readonly List<RigidBody> bodies = new();
    private readonly RestingIslands resting = new();
    private int staticBodyCount;
    private bool worldUsed;
    private bool orderDirty;
    private bool posesInterpolated;

    private readonly Dictionary<ColliderPair, PairState> pairs = new();
    private readonly List<ColliderPair> endedPairs = new();
    private List<ContactEvent> events = new();
    private List<ContactEvent> dispatching = new();
    private readonly List<CollisionData> collisionData = new();
    private readonly Dictionary<Contact, int> awaitingImpulse = new(ReferenceEqualityComparer.Instance);
    private readonly Collision collisionRecord = new();
    private readonly PostSolveDelegate postSolve;

    private readonly QueryReportFixtureDelegate pointQuery;
    private readonly QueryReportFixtureDelegate circleQuery;
    private readonly CircleShape queryCircle = new(1f, 0f);
    private readonly List<Collider> queryHits = new();
    private AVector2 queryPoint;
    private nkast.Aether.Physics2D.Common.Transform queryTransform;

    private static readonly Comparison<RigidBody> ByDepth = static (a, b) => a.Depth.CompareTo(b.Depth);

    public PhysicsWorld()
    {
        AetherSettings.EnsureApplied();
        world = NewWorld(DefaultGravity);
        iterations = new SolverIterations
        {
            VelocityIterations = 8,
            PositionIterations = 3,
            TOIVelocityIterations = 8,
            TOIPositionIterations = 20,
            AutoClearForces = true,
        };
        postSolve = OnPostSolve;
        pointQuery = TestPointFixture;
        circleQuery = TestCircleFixture;
    }

    /// <summary>The physics of the current frame loop, added to it on first use.</summary>
    public static PhysicsWorld Current => Of(FrameLoop.Current);

    internal static PhysicsWorld Of(FrameLoop frameLoop) => frameLoop.GetOrAddSystem<PhysicsWorld>();

    /// <summary>World units per second squared; (0, −9.81) by default.</summary>
    public Vector2 Gravity
    {
        get => world.Gravity.ToNumerics();
        set
        {
            if (!float.IsFinite(value.X) || !float.IsFinite(value.Y))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Gravity must be finite.");
            world.Gravity = value.ToAether();
        }
    }

    /// <summary>The number of rigid bodies simulating now.</summary>
    public int BodyCount => bodies.Count;

    internal World AetherWorld => world;

    /// <summary>The solver settings every step uses.</summary>
    internal SolverIterations Iterations => iterations;

    /// <summary>A static body at the origin that joints without a connected body hold on to.</summary>
    internal Body GroundBody { get; private set; } = null!;

    /// <summary>How many Aether worlds this one has started: 1 at first, one more each time it started over.</summary>
    public int Generation { get; private set; }

    /// <summary>
    /// Bytes allocated inside Aether's own steps so far (its contact and island buffers), so
    /// benchmarks can tell them from what the engine's code allocates.
    /// </summary>
    public long AetherBytesAllocated { get; private set; }

    /// <summary>True while the world writes poses to transforms, so the transforms' change events do not teleport bodies back.</summary>
    internal bool IsWritingPoses { get; private set; }

    // ---- bodies --------------------------------------------------------------------------------

    internal void Register(RigidBody body)
    {
        bodies.Add(body);
        orderDirty = true;
    }

    internal void Unregister(RigidBody body) => bodies.Remove(body);

    /// <summary>A static body for a collider that has no rigid body to shape.</summary>
    internal Body CreateStaticBody(Vector2 position, float degrees)
    {
        StartOverIfEmpty();
        worldUsed = true;
        staticBodyCount++;
        return world.CreateBody(position.ToAether(), degrees * AetherMath.DegreesToRadians, BodyType.Static);
    }

    internal void RemoveStaticBody(Body body)
    {
        if (!ReferenceEquals(body.World, world))
            return;
        world.Remove(body);
        staticBodyCount--;
    }

    /// <summary>
    /// Called before a body joins the simulation: when nothing simulates now but something did,
    /// the world starts over (see the remarks above). True when <paramref name="body"/>, made in a
    /// world before, must be made again.
    /// </summary>
    internal bool Admit(Body? body)
    {
        StartOverIfEmpty();
        worldUsed = true;
        return body is not null && !ReferenceEquals(body.World, world);
    }

    private void StartOverIfEmpty()
    {
        if (!worldUsed || bodies.Count > 0 || staticBodyCount > 0 || world.JointList.Count > 0 || world.IsLocked)
            return;
        ReplaceWorld();
    }

    /// <summary>
    /// Starts a new Aether world now and makes again in it everything that simulates: the bodies,
    /// then the colliders' shapes, then the joints, each in the order of the scene hierarchy, at
    /// their current poses and velocities. Whatever the world went through before (objects made and
    /// switched off, pooled ones handed out again), two scenes that stand the same way simulate the
    /// same from here on. Contacts start over too: nothing touching now is reported as ended, and
    /// what still touches is reported again. Not inside the world's step.
    /// </summary>
    public void StartOver()
    {
        if (world.IsLocked)
            throw new InvalidOperationException("The physics cannot start over inside its own step.");
        RestoreSimulatedPoses();
        var rigidBodies = new List<RigidBody>();
        var colliders = new List<Collider>();
        var joints = new List<Joint>();
        if (loop is not null)
        {
            var roots = new List<SceneObject>();
            foreach (var scene in loop.Scenes.LoadedScenes)
                scene.GetRootObjects(roots);
            loop.Scenes.PersistentScene.GetRootObjects(roots);
            foreach (var root in roots)
            {
                root.GetComponentsInChildren(rigidBodies);
                root.GetComponentsInChildren(colliders);
                root.GetComponentsInChildren(joints);
            }
        }
        ReplaceWorld();
        staticBodyCount = 0;
        bodies.Clear();
        orderDirty = true;
        foreach (var body in rigidBodies)
            body.MoveToNewWorld();
        foreach (var collider in colliders)
            collider.MoveToNewWorld();
        foreach (var joint in joints)
            joint.MoveToNewWorld();
    }

    private void ReplaceWorld()
    {
        LetGo(world);
        world = NewWorld(Gravity);
        worldUsed = false;
        // Contacts of the old world never end in the new one: nothing of them is reported.
        pairs.Clear();
        endedPairs.Clear();
        events.Clear();
        collisionData.Clear();
        awaitingImpulse.Clear();
    }

    /// <summary>
    /// The rigid bodies switched off in a world that is let go (their objects wait in a pool, say)
    /// forget their Aether bodies; they are made again in the new world when their objects come back.
    /// An Aether body points at its world, and a world at what it last stepped (the bodies of its
    /// islands, its pooled contacts and their fixtures): one switched-off body kept by a pooled
    /// object would keep every level that world ever simulated, for as long as the pool lasts.
    /// </summary>
    private static void LetGo(World old)
    {
        foreach (var body in old.BodyList)
            if (body.Tag is RigidBody owner)
                owner.ForgetBody(body);
    }

    private World NewWorld(Vector2 gravity)
    {
        broadPhase = new SnugBroadPhase();
        var made = new World(broadPhase) { Gravity = gravity.ToAether() };
        made.ContactManager.BeginContact = OnBeginContact;
        made.ContactManager.EndContact = OnEndContact;
        made.ContactManager.ContactFilter = ShouldCollide;
        GroundBody = made.CreateBody(AVector2.Zero, 0f, BodyType.Static);
        Generation++;
        return made;
    }

    internal void MarkOrderDirty() => orderDirty = true;

    /// <summary>Parents before children, so writing a parent's pose never displaces a child body already written.</summary>
    private void SortIfDirty()
    {
        if (!orderDirty)
            return;
        orderDirty = false;
        foreach (var body in bodies)
        {
            var depth = 0;
            for (var t = body.Transform.Parent; t is not null; t = t.Parent)
                depth++;
            body.Depth = depth;
        }
        bodies.Sort(ByDepth);
    }

    // ---- the frame -----------------------------------------------------------------------------

    void IEngineSystem.OnAttached(FrameLoop frameLoop) => loop = frameLoop;

    void IEngineSystem.OnDetached(FrameLoop frameLoop)
    {
        if (ReferenceEquals(loop, frameLoop))
            loop = null;
    }

    /// <summary>Interpolated poses were for drawing; the frame's code sees the simulated ones.</summary>
    void IEngineSystem.OnFrameStart() => RestoreSimulatedPoses();

    void IEngineSystem.OnPhysicsStep(float deltaTime) => Step(deltaTime);

    void IEngineSystem.OnAfterPhysicsStep() => DispatchContacts();

    void IEngineSystem.OnLateUpdate() => WriteInterpolatedPoses(loop?.Time.PhysicsInterpolation ?? 1f);

    /// <summary>One physics step of <paramref name="dt"/> seconds: the world steps and the poses reach the transforms.</summary>
    internal void Step(float dt)
    {
        RestoreSimulatedPoses();
        SortIfDirty();
        var gravity = Gravity;
        var count = bodies.Count;
        for (var i = 0; i < count; i++)
            bodies[i].BeforeStep(dt, gravity);

        if (!AtRest())
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(dt, ref iterations);
            AetherBytesAllocated += GC.GetAllocatedBytesForCurrentThread() - before;
            jointAdded = false;
        }

        for (var i = 0; i < bodies.Count; i++)
            bodies[i].AfterStep();
        resting.AfterStep(bodies, dt);
        awaitingImpulse.Clear();
        // Asked for again by the next collision that begins (see RecordCollision).
        world.ContactManager.PostSolve = null;
        WriteSimulatedPoses();
        QueueEndedPairs();
    }

    /// <summary>
    /// True when a step of the world would change nothing: every body sleeps, and no shape, move or
    /// filter change waits for the broad-phase, nor a new joint for its contacts to be filtered. A
    /// settled scene then costs no walk over its contacts at all, where Aether walks every one of
    /// them several times a step to find that nothing is awake.
    /// </summary>
    private bool AtRest()
    {
        if (broadPhase.PairsPending || jointAdded)
            return false;
        foreach (var body in bodies)
            if (body.AetherBody is { Awake: true } awake && awake.BodyType != BodyType.Static)
                return false;
        return true;
    }

    /// <summary>A joint joined the world: the next step runs, so that contacts it turns off are filtered as Aether does.</summary>
    internal void OnJointAdded() => jointAdded = true;

    private void WriteSimulatedPoses()
    {
        IsWritingPoses = true;
        try
        {
            foreach (var body in bodies)
                if (body.BodyType != RigidBodyType.Static)
                    body.WritePose();
        }
        finally
        {
            IsWritingPoses = false;
        }
    }

    private void RestoreSimulatedPoses()
    {
        if (!posesInterpolated)
            return;
        posesInterpolated = false;
        SortIfDirty();
        WriteSimulatedPoses();
    }

    private void WriteInterpolatedPoses(float t)
    {
        var any = false;
        foreach (var body in bodies)
            any |= body.Interpolation == RigidBodyInterpolation.Interpolate;
        if (!any)
            return;
        SortIfDirty();
        IsWritingPoses = true;
        try
        {
            // Every body is written, so that a child of an interpolated parent is put back on its own pose.
            foreach (var body in bodies)
            {
                if (body.BodyType == RigidBodyType.Static)
                    continue;
                if (body.Interpolation == RigidBodyInterpolation.Interpolate)
                    body.WriteInterpolatedPose(t);
                else
                    body.WritePose();
            }
        }
        finally
        {
            IsWritingPoses = false;
        }
        posesInterpolated = true;
    }

    // ---- contacts from inside the step ---------------------------------------------------------

    private bool ShouldCollide(Fixture a, Fixture b) =>
        !(a.Tag is Collider first && b.Tag is Collider second && first.IgnoredColliders is { } ignored && ignored.Contains(second));

    private bool OnBeginContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || ReferenceEquals(a, b))
            return true;
        var key = ColliderPair.Of(a, b);
        // A collision that nobody handles is not followed: touches of resting bodies begin and end
        // all the time, and following them costs more than the rest of the step. (A pair followed
        // from before, when someone handled it, is followed to its end.)
        if (!contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor && !HasCollisionHandlers(a) && !HasCollisionHandlers(b) && !pairs.ContainsKey(key))
            return true;
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var known);
        if (!known)
        {
            // A pair seen for the first time; a pair that only dropped out and came back (a rebuilt
            // shape, or several fixtures of one collider) stays silent.
            var trigger = contact.FixtureA.IsSensor || contact.FixtureB.IsSensor;
            state = new PairState(a, b, trigger);
            var dataIndex = -1;
            if (!trigger)
                dataIndex = RecordCollision(contact, a, b);
            events.Add(new ContactEvent(trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter, key, a, b, dataIndex));
        }
        state.Touching++;
        return true;
    }

    private void OnEndContact(Contact contact)
    {
        if (contact.FixtureA.Tag is not Collider a || contact.FixtureB.Tag is not Collider b || ReferenceEquals(a, b))
            return;
        var key = ColliderPair.Of(a, b);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (Unsafe.IsNullRef(ref state) || state.Touching == 0)
            return;
        state.Touching--;
        if (state.Touching == 0)
            endedPairs.Add(key);
    }

    /// <summary>Whether a collision handler sits on the collider's object or on its rigid body's (where dispatch looks).</summary>
    private static bool HasCollisionHandlers(Collider collider)
    {
        if (collider.SceneObject.GetComponent<ICollisionHandler>() is not null)
            return true;
        return collider.AttachedBody is { } body && !ReferenceEquals(body.SceneObject, collider.SceneObject)
            && body.SceneObject.GetComponent<ICollisionHandler>() is not null;
    }

    private void OnPostSolve(Contact contact, ContactVelocityConstraint impulse)
    {
        if (!awaitingImpulse.Remove(contact, out var index))
            return;
        var data = collisionData[index];
        var count = Math.Min(data.PointCount, impulse.pointCount);
        if (count > 0)
        {
            data.NormalImpulse0 = impulse.points[0].normalImpulse;
            data.TangentImpulse0 = impulse.points[0].tangentImpulse;
        }
        if (count > 1)
        {
            data.NormalImpulse1 = impulse.points[1].normalImpulse;
            data.TangentImpulse1 = impulse.points[1].tangentImpulse;
        }
        collisionData[index] = data;
    }

    private int RecordCollision(Contact contact, Collider a, Collider b)
    {
        contact.GetWorldManifold(out var normal, out var points);
        var data = new CollisionData
        {
            Normal = normal.ToNumerics(),
            PointCount = contact.Manifold.PointCount,
            Point0 = points[0].ToNumerics(),
            Point1 = points[1].ToNumerics(),
            RelativeVelocity = contact.FixtureB.Body.LinearVelocity.ToNumerics() - contact.FixtureA.Body.LinearVelocity.ToNumerics(),
        };
        collisionData.Add(data);
        var index = collisionData.Count - 1;
        awaitingImpulse[contact] = index;
        // The solver reports every contact's impulses to a post-solve callback, thousands a step:
        // it is asked for only in steps where a collision waits for its first impulse.
        world.ContactManager.PostSolve ??= postSolve;
        return index;
    }

    /// <summary>Pairs that stopped touching and did not touch again by the end of the step get their exit.</summary>
    private void QueueEndedPairs()
    {
        foreach (var key in endedPairs)
        {
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (Unsafe.IsNullRef(ref state) || state.Touching > 0 || state.ExitQueued)
                continue;
            if (state.IsTrigger)
            {
                state.ExitQueued = true;
                events.Add(new ContactEvent(ContactEventKind.TriggerExit, key, state.First, state.Second, -1));
            }
            else
            {
                pairs.Remove(key);
            }
        }
        endedPairs.Clear();
    }

    // ---- dispatch after the step ---------------------------------------------------------------

    internal void DispatchContacts()
    {
        if (events.Count == 0)
        {
            collisionData.Clear();
            return;
        }
        (events, dispatching) = (dispatching, events);
        foreach (var e in dispatching)
        {
            switch (e.Kind)
            {
                case ContactEventKind.TriggerEnter:
                    DispatchTriggerEnter(e);
                    break;
                case ContactEventKind.TriggerExit:
                    DispatchTriggerExit(e);
                    break;
                case ContactEventKind.CollisionEnter:
                    DispatchCollisionEnter(e);
                    break;
            }
        }
        dispatching.Clear();
        collisionData.Clear();
    }

    private static bool IsLive(Collider collider) => collider.IsAlive && collider.IsActiveAndEnabled;

    private void DispatchTriggerEnter(ContactEvent e)
    {
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, e.Pair);
        if (Unsafe.IsNullRef(ref state) || !IsLive(e.A) || !IsLive(e.B))
            return;
        state.EnteredA = true;
        DeliverTrigger(e.A, e.B, enter: true);
        // The first side's handlers may have switched the second one off.
        state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, e.Pair);
        if (Unsafe.IsNullRef(ref state) || !IsLive(e.B) || !IsLive(e.A))
            return;
        state.EnteredB = true;
        DeliverTrigger(e.B, e.A, enter: true);
    }

    private void DispatchTriggerExit(ContactEvent e)
    {
        if (!pairs.Remove(e.Pair, out var state))
            return;
        if (state.EnteredA && IsLive(e.A))
            DeliverTrigger(e.A, e.B, enter: false);
        if (state.EnteredB && IsLive(e.B))
            DeliverTrigger(e.B, e.A, enter: false);
    }

    private void DispatchCollisionEnter(ContactEvent e)
    {
        if (!IsLive(e.A) || !IsLive(e.B))
            return;
        var data = collisionData[e.CollisionIndex];
        DeliverCollision(e.A, e.B, data, flip: true);
        if (IsLive(e.A) && IsLive(e.B))
            DeliverCollision(e.B, e.A, data, flip: false);
    }

    private void DeliverTrigger(Collider own, Collider other, bool enter)
    {
        var handlers = ListPool<ITriggerHandler>.Rent();
        GatherHandlers(own, handlers);
        foreach (var handler in handlers)
        {
            if (handler is Component { IsActiveAndEnabled: false })
                continue;
            try
            {
                if (enter)
                    handler.OnTriggerEnter(other);
                else
                    handler.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"{handler.GetType().Name}.{(enter ? "OnTriggerEnter" : "OnTriggerExit")} on {own.Name} failed", ex);
            }
        }
        ListPool<ITriggerHandler>.Return(handlers);
    }

    /// <summary>
    /// Aether's normal points from fixture A to fixture B. The receiving side gets it pointing from
    /// the other collider towards itself: <paramref name="flip"/> when the receiver is A.
    /// </summary>
    private void DeliverCollision(Collider own, Collider other, in CollisionData data, bool flip)
    {
        var handlers = ListPool<ICollisionHandler>.Rent();
        GatherHandlers(own, handlers);
        if (handlers.Count > 0)
        {
            var normal = flip ? -data.Normal : data.Normal;
            var relative = flip ? data.RelativeVelocity : -data.RelativeVelocity;
            collisionRecord.Set(own, other, relative, data.PointCount,
                new ContactPoint(data.Point0, normal, data.NormalImpulse0, data.TangentImpulse0),
                new ContactPoint(data.Point1, normal, data.NormalImpulse1, data.TangentImpulse1));
            foreach (var handler in handlers)
            {
                if (handler is Component { IsActiveAndEnabled: false })
                    continue;
                try
                {
                    handler.OnCollisionEnter(collisionRecord);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception($"{handler.GetType().Name}.OnCollisionEnter on {own.Name} failed", ex);
                }
            }
            collisionRecord.Forget();
        }
        ListPool<ICollisionHandler>.Return(handlers);
    }

    /// <summary>The handlers on the collider's object, then on its rigid body's object when that is another.</summary>
    private static void GatherHandlers<T>(Collider collider, List<T> handlers) where T : class
    {
        collider.SceneObject.GetComponents(handlers);
        if (collider.AttachedBody is { } body && !ReferenceEquals(body.SceneObject, collider.SceneObject))
            body.SceneObject.GetComponents(handlers);
    }

    // ---- ignored pairs -------------------------------------------------------------------------

    /// <summary>Makes <paramref name="a"/> and <paramref name="b"/> pass through each other (or collide again), for as long as both exist.</summary>
    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        if (ReferenceEquals(a, b))
            return;
        bool changed;
        if (ignore)
        {
            changed = (a.IgnoredColliders ??= new HashSet<Collider>()).Add(b);
            (b.IgnoredColliders ??= new HashSet<Collider>()).Add(a);
        }
        else
        {
            changed = a.IgnoredColliders?.Remove(b) == true;
            b.IgnoredColliders?.Remove(a);
        }
        if (!changed)
            return;
        a.Refilter();
        b.Refilter();
    }

    public bool IsCollisionIgnored(Collider a, Collider b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        return a.IgnoredColliders?.Contains(b) == true;
    }

    // ---- overlap queries -----------------------------------------------------------------------

    /// <summary>
    /// A collider containing <paramref name="point"/>, or null. Solid colliders come before
    /// triggers; edge colliders enclose nothing and are never found.
    /// </summary>
    public Collider? OverlapPoint(Vector2 point)
    {
        QueryPoint(point);
        return TakeHitSolidFirst();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders containing <paramref name="point"/>; returns how many (at most its length).</summary>
    public int OverlapPoint(Vector2 point, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        QueryPoint(point);
        return CopyHits(results);
    }

    /// <summary>A collider overlapping the circle, or null; solid colliders come before triggers.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius)
    {
        QueryCircle(center, radius);
        return TakeHitSolidFirst();
    }

    /// <summary>Fills <paramref name="results"/> with the colliders overlapping the circle; returns how many (at most its length).</summary>
    public int OverlapCircle(Vector2 center, float radius, Collider[] results)
    {
        ArgumentNullException.ThrowIfNull(results);
        QueryCircle(center, radius);
        return CopyHits(results);
    }

    /// <summary>
    /// Whether any collider overlapping the circle satisfies <paramref name="match"/>; every overlap
    /// is looked at (none is cut off by a buffer's length) until the first match.
    /// </summary>
    public bool AnyOverlapCircle(Vector2 center, float radius, Predicate<Collider> match)
    {
        ArgumentNullException.ThrowIfNull(match);
        QueryCircle(center, radius);
        var found = false;
        foreach (var hit in queryHits)
        {
            if (match(hit))
            {
                found = true;
                break;
            }
        }
        queryHits.Clear();
        return found;
    }

    /// <summary>The first solid collider of the query's hits, else its first trigger, else null; clears the hits.</summary>
    private Collider? TakeHitSolidFirst()
    {
        Collider? found = null;
        foreach (var hit in queryHits)
        {
            if (!hit.IsTrigger)
            {
                found = hit;
                break;
            }
            found ??= hit;
        }
        queryHits.Clear();
        return found;
    }

    private int CopyHits(Collider[] results)
    {
        var count = Math.Min(results.Length, queryHits.Count);
        for (var i = 0; i < count; i++)
            results[i] = queryHits[i];
        queryHits.Clear();
        return count;
    }

    private void QueryPoint(Vector2 point)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y))
            throw new ArgumentOutOfRangeException(nameof(point), point, "A query point must be finite.");
        queryHits.Clear();
        queryPoint = point.ToAether();
        var box = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        world.QueryAABB(pointQuery, ref box);
    }

    private void QueryCircle(Vector2 center, float radius)
    {
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !(radius >= 0f) || !float.IsFinite(radius))
            throw new ArgumentOutOfRangeException(nameof(radius), radius, "A query circle needs a finite centre and a radius of 0 or more.");
        queryHits.Clear();
        queryCircle.Radius = Math.Max(radius, 1e-6f);
        var c = center.ToAether();
        queryTransform = new nkast.Aether.Physics2D.Common.Transform(c, 0f);
        var box = new AABB(c - new AVector2(radius), c + new AVector2(radius));
        world.QueryAABB(circleQuery, ref box);
    }

    private bool TestPointFixture(Fixture fixture)
    {
        if (fixture.Tag is Collider collider && !queryHits.Contains(collider) && fixture.TestPoint(ref queryPoint))
            queryHits.Add(collider);
        return true;
    }

    private bool TestCircleFixture(Fixture fixture)
    {
        if (fixture.Tag is not Collider collider || queryHits.Contains(collider))
            return true;
        fixture.Body.GetTransform(out var bodyTransform);
        var shape = fixture.Shape;
        // The circle's centre in the body's own frame, where the shape's vertices are.
        var centre = queryTransform.p;
        var local = nkast.Aether.Physics2D.Common.Transform.Divide(ref centre, ref bodyTransform).ToNumerics();
        for (var child = 0; child < shape.ChildCount; child++)
        {
            if (CircleOverlaps(shape, child, local, queryCircle.Radius, ref bodyTransform))
            {
                queryHits.Add(collider);
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// Whether a circle at <paramref name="local"/> (in the body's frame) of <paramref name="radius"/>
    /// overlaps the child of the shape. The shapes the colliders make are measured here directly, so a
    /// query allocates nothing (the general distance test builds its inputs anew on every call).
    /// </summary>
    private bool CircleOverlaps(Shape shape, int child, Vector2 local, float radius, ref nkast.Aether.Physics2D.Common.Transform bodyTransform)
    {
        switch (shape)
        {
            case CircleShape circle:
                {
                    var reach = radius + circle.Radius;
                    return Vector2.DistanceSquared(local, circle.Position.ToNumerics()) <= reach * reach;
                }
            case PolygonShape polygon:
                return PolygonDistanceSquared(polygon.Vertices, polygon.Normals, local) <= Square(radius + polygon.Radius);
            case EdgeShape edge:
                return SegmentDistanceSquared(local, edge.Vertex1.ToNumerics(), edge.Vertex2.ToNumerics()) <= Square(radius + edge.Radius);
            case ChainShape chain:
                return SegmentDistanceSquared(local, chain.Vertices[child].ToNumerics(), chain.Vertices[child + 1].ToNumerics()) <= Square(radius + chain.Radius);
            default:
                return nkast.Aether.Physics2D.Collision.Collision.TestOverlap(queryCircle, 0, shape, child, ref queryTransform, ref bodyTransform);
        }
    }

    private static float Square(float value) => value * value;

    /// <summary>0 inside the convex polygon, else the squared distance to its nearest side.</summary>
    private static float PolygonDistanceSquared(Vertices vertices, Vertices normals, Vector2 point)
    {
        var inside = true;
        for (var i = 0; i < vertices.Count; i++)
        {
            if (Vector2.Dot(normals[i].ToNumerics(), point - vertices[i].ToNumerics()) > 0f)
            {
                inside = false;
                break;
            }
        }
        if (inside)
            return 0f;
        var nearest = float.MaxValue;
        for (var i = 0; i < vertices.Count; i++)
            nearest = MathF.Min(nearest, SegmentDistanceSquared(point, vertices[i].ToNumerics(), vertices[i + 1 == vertices.Count ? 0 : i + 1].ToNumerics()));
        return nearest;
    }

    private static float SegmentDistanceSquared(Vector2 point, Vector2 a, Vector2 b)
    {
        var along = b - a;
        var length = along.LengthSquared();
        var t = length > 0f ? Math.Clamp(Vector2.Dot(point - a, along) / length, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(point, a + along * t);
    }

    // ---- records -------------------------------------------------------------------------------

    private enum ContactEventKind
    {
        TriggerEnter,
        TriggerExit,
        CollisionEnter,
    }

    private readonly record struct ContactEvent(ContactEventKind Kind, ColliderPair Pair, Collider A, Collider B, int CollisionIndex);

    private readonly record struct ColliderPair(int Low, int High)
    {
        public static ColliderPair Of(Collider a, Collider b) => a.Id < b.Id ? new(a.Id, b.Id) : new(b.Id, a.Id);
    }

    private struct PairState(Collider first, Collider second, bool isTrigger)
    {
        public readonly Collider First = first;
        public readonly Collider Second = second;
        public readonly bool IsTrigger = isTrigger;
        public int Touching;
        public bool ExitQueued;
        public bool EnteredA;
        public bool EnteredB;
    }

    private struct CollisionData
    {
        public Vector2 Normal;
        public int PointCount;
        public Vector2 Point0;
        public Vector2 Point1;
        public float NormalImpulse0;
        public float NormalImpulse1;
        public float TangentImpulse0;
        public float TangentImpulse1;
        public Vector2 RelativeVelocity;
    }
}
