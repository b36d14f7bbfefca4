using nkast.Aether.Physics2D.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Puts to sleep the groups of touching or jointed bodies that have all come to rest, with a speed
/// tolerance that suits this engine's bodies. Aether's own sleep is built in with 1 cm per second,
/// a tolerance for bodies a metre across: a soft body's zero-length springs flip their axis as a
/// point passes its anchor, so a resting heap keeps a point or two trembling at about 0.02 units
/// per second and Aether never lets any of it sleep, however long it lies still.
/// </summary>
/// <remarks>
/// A group sleeps only as a whole, as Aether's islands do: a body put to sleep beside an awake one
/// would be woken by the next step's island and lose its velocity every step. The group is walked
/// over the same links as Aether's island (touching solid contacts, joints), not across static
/// bodies, and only from a body that has rested long enough, so a world in motion pays one pass
/// over its bodies per step.
/// </remarks>
internal sealed class RestingIslands
{
    /// <summary>Slower than this, in world units per second, a body counts as resting.</summary>
    public const float RestSpeed = 0.05f;

    /// <summary>Slower than this, in radians per second (2 degrees), a body's turn counts as resting.</summary>
    public const float RestSpin = 2f / 180f * MathF.PI;

    /// <summary>How long, in seconds, every body of a group rests before the group sleeps.</summary>
    public const float TimeToSleep = 0.5f;

    private readonly List<Body> group = new();
    // A popped entry is cleared: the scratch stack keeps no body (and through it no world or level) after a walk.
    private Body?[] stack = new Body?[64];
    private int walk;
    private bool foreign;

    /// <summary>Counts the step's rest of every body, then puts each group that has rested long enough to sleep.</summary>
    public void AfterStep(List<RigidBody> bodies, float dt)
    {
        var candidate = false;
        foreach (var rigidBody in bodies)
        {
            if (rigidBody.AetherBody is not { } body || !body.Awake || body.BodyType == BodyType.Static || !body.SleepingAllowed || !Resting(body))
            {
                rigidBody.RestTime = 0f;
                continue;
            }
            rigidBody.RestTime += dt;
            candidate |= rigidBody.RestTime >= TimeToSleep;
        }
        if (!candidate)
            return;

        walk++;
        foreach (var rigidBody in bodies)
            if (rigidBody.RestTime >= TimeToSleep && rigidBody.RestWalk != walk && rigidBody.AetherBody is { Awake: true } seed)
                SleepIfRested(seed);
    }

    private static bool Resting(Body body) =>
        body.LinearVelocity.LengthSquared() <= RestSpeed * RestSpeed && body.AngularVelocity * body.AngularVelocity <= RestSpin * RestSpin;

    private void SleepIfRested(Body seed)
    {
        group.Clear();
        foreign = false;
        var rested = true;
        var count = 0;
        Visit(seed, ref count);
        while (count > 0)
        {
            var body = stack[--count]!;
            stack[count] = null;
            group.Add(body);
            if (((RigidBody)body.Tag).RestTime < TimeToSleep)
                rested = false;
            for (var edge = body.ContactList; edge is not null; edge = edge.Next)
            {
                var contact = edge.Contact;
                if (contact.Enabled && contact.IsTouching && !contact.FixtureA.IsSensor && !contact.FixtureB.IsSensor)
                    Visit(edge.Other, ref count);
            }
            for (var edge = body.JointList; edge is not null; edge = edge.Next)
                if (edge.Other is { Enabled: true } other)
                    Visit(other, ref count);
        }
        if (rested && !foreign)
            foreach (var body in group)
                body.Awake = false;
        group.Clear();
    }

    /// <summary>Pushes a body of the group not walked yet; static bodies hold groups apart, as in Aether's islands.</summary>
    private void Visit(Body body, ref int count)
    {
        if (body.BodyType == BodyType.Static)
            return;
        // A body made past the engine has no rest kept: its group stays awake, as Aether decides for it.
        if (body.Tag is not RigidBody rigidBody)
        {
            foreign = true;
            return;
        }
        if (rigidBody.RestWalk == walk)
            return;
        rigidBody.RestWalk = walk;
        if (count == stack.Length)
            Array.Resize(ref stack, count * 2);
        stack[count++] = body;
    }
}
