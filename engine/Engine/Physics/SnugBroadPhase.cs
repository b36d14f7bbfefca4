using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Engine.Physics;

/// <summary>
/// Aether's dynamic-tree broad-phase with a margin that suits this engine's bodies. The tree grows
/// every box by a margin built into the library, 0.1 units on each side, a tenth of a body a metre
/// across; a blob's point circle is 0.12 units across, so its box grows eightfold in area and a heap
/// of blobs keeps some twenty contacts that cannot touch yet for every one that does, each walked by
/// every step. Here a box grows by <see cref="Margin"/> instead, and by twice the step's motion
/// ahead of it, as the tree would.
/// </summary>
/// <remarks>
/// The tree offers no margin of its own, so a box goes in shrunk by the difference and comes out
/// grown by <see cref="Margin"/>. A box that has left its grown one is taken out and put in again,
/// which the tree does under the same proxy id (the one it has just freed); the pairs, contacts
/// and queries go through the tree unchanged.
/// </remarks>
internal sealed class SnugBroadPhase : IBroadPhase
{
    /// <summary>How far, in world units, a box grows on each side.</summary>
    public const float Margin = 0.01f;

    // The margin that the tree itself adds, and its growth ahead of a moving box, per unit of motion.
    private const float TreeMargin = nkast.Aether.Physics2D.Settings.AABBExtension;
    private const float Ahead = nkast.Aether.Physics2D.Settings.AABBMultiplier;

    private readonly DynamicTreeBroadPhase tree = new();

    public int ProxyCount => tree.ProxyCount;

    /// <summary>True while a box has come in, moved out of its grown one or been touched since the pairs were last updated.</summary>
    public bool PairsPending { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        PairsPending = true;
        var entered = Entered(aabb, default);
        return tree.AddProxy(ref entered);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        tree.GetFatAABB(proxyId, out var grown);
        if (grown.Contains(ref aabb))
            return;
        PairsPending = true;
        var proxy = tree.GetProxy(proxyId);
        tree.RemoveProxy(proxyId);
        var entered = Entered(aabb, displacement);
        var again = tree.AddProxy(ref entered);
        if (again != proxyId)
            throw new InvalidOperationException("The broad-phase tree gave a moved box a new proxy id.");
        tree.SetProxy(proxyId, ref proxy);
    }

    /// <summary>The box to hand the tree so that, grown by its own margin, it comes out grown by ours and ahead of the motion.</summary>
    private static AABB Entered(AABB aabb, AVector2 displacement)
    {
        var shrink = TreeMargin - Margin;
        var lower = new AVector2(aabb.LowerBound.X + shrink, aabb.LowerBound.Y + shrink);
        var upper = new AVector2(aabb.UpperBound.X - shrink, aabb.UpperBound.Y - shrink);
        var ahead = new AVector2(Ahead * displacement.X, Ahead * displacement.Y);
        if (ahead.X < 0f)
            lower.X += ahead.X;
        else
            upper.X += ahead.X;
        if (ahead.Y < 0f)
            lower.Y += ahead.Y;
        else
            upper.Y += ahead.Y;
        return new AABB(lower, upper);
    }

    public void RemoveProxy(int proxyId) => tree.RemoveProxy(proxyId);

    public void TouchProxy(int proxyId)
    {
        PairsPending = true;
        tree.TouchProxy(proxyId);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        tree.UpdatePairs(callback);
        PairsPending = false;
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB) => tree.TestOverlap(proxyIdA, proxyIdB);

    public void SetProxy(int proxyId, ref FixtureProxy proxy) => tree.SetProxy(proxyId, ref proxy);

    public FixtureProxy GetProxy(int proxyId) => tree.GetProxy(proxyId);

    public void GetFatAABB(int proxyId, out AABB aabb) => tree.GetFatAABB(proxyId, out aabb);

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => tree.Query(callback, ref aabb);

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => tree.RayCast(callback, ref input);

    public void ShiftOrigin(AVector2 newOrigin) => tree.ShiftOrigin(newOrigin);
}
