using System.Numerics;
using Engine.Animation;
using Engine.Graphics;
using Engine.Platform;

namespace Engine.Rendering;

/// <summary>
/// Emits particles from its object for <see cref="Duration"/> seconds (again and again when
/// <see cref="Looping"/>): a steady rate plus bursts at set times. Particles live in world space,
/// fly out along the object's up direction within <see cref="SpreadAngle"/>, fall with
/// <see cref="GravityModifier"/>, and fade and shrink over their life by a gradient and a curve.
/// With <see cref="UseUnscaledTime"/> they run on real time, so a time scale of 0 does not stop
/// them. Particles are kept in one array made when the system first plays: nothing is allocated
/// per frame.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private Particle[] particles = Array.Empty<Particle>();
    private readonly List<ParticleBurst> bursts = new();
    private int count;
    private float time;
    private float emitCarry;
    private int nextBurst;
    private bool playing;
    private bool emitting;
    private int maxParticles = 200;

    /// <summary>Seconds one cycle lasts; 1 by default.</summary>
    public float Duration { get; set; } = 1f;

    public bool Looping { get; set; }

    /// <summary>Starts playing when it is first switched on.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>Runs on real time instead of the game's scaled time.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>Seconds each particle lives.</summary>
    public float StartLifetime { get; set; } = 1f;

    /// <summary>World units per second at birth.</summary>
    public float StartSpeed { get; set; } = 2f;

    /// <summary>Diameter in world units at birth.</summary>
    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies the physics world's gravity (0: they fly straight).</summary>
    public float GravityModifier { get; set; }

    /// <summary>Particles per second while a cycle runs.</summary>
    public float EmissionRate { get; set; } = 10f;

    /// <summary>The full width of the cone particles fly out in, in degrees, about the object's up direction (360: all ways).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Radius of the circle particles are born in, in world units.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Colour over each particle's life (multiplies the start colour).</summary>
    public Gradient ColorOverLifetime { get; set; } = new();

    /// <summary>Size over each particle's life (multiplies the start size); null keeps the start size.</summary>
    public AnimationCurve? SizeOverLifetime { get; set; }

    /// <summary>The picture of each particle; null draws round dots.</summary>
    public Material? Material { get; set; }

    /// <summary>The most particles alive at once.</summary>
    public int MaxParticles
    {
        get => maxParticles;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            maxParticles = value;
            if (particles.Length > value)
            {
                count = Math.Min(count, value);
                Array.Resize(ref particles, value);
            }
        }
    }

    public IList<ParticleBurst> Bursts => bursts;

    /// <summary>True from <see cref="Play"/> until the cycle ended (or <see cref="Stop"/>) and the last particle died.</summary>
    public bool IsPlaying => playing;

    /// <summary>True while a cycle runs and particles are still being made.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Seconds into the current cycle.</summary>
    public float Time => time;

    public int ParticleCount => count;

    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>The box around the live particles (they move in world space); the emitter's position when there are none.</summary>
    public override Rect WorldBounds
    {
        get
        {
            if (count == 0)
                return base.WorldBounds;
            var bounds = new BoundsBuilder();
            foreach (ref readonly var particle in Particles)
                bounds.Add(particle.Position, SizeOf(particle) * 0.5f);
            return bounds.Result;
        }
    }

    /// <summary>Starts a cycle (from the beginning when not playing).</summary>
    public void Play()
    {
        EnsureCapacity();
        bursts.Sort(static (a, b) => a.Time.CompareTo(b.Time));
        if (!emitting)
        {
            time = 0f;
            emitCarry = 0f;
            nextBurst = 0;
        }
        playing = true;
        emitting = true;
    }

    /// <summary>Stops making particles; with <paramref name="clear"/> the live ones go too.</summary>
    public void Stop(bool clear = false)
    {
        emitting = false;
        if (clear)
            Clear();
        if (count == 0)
            playing = false;
    }

    public void Clear() => count = 0;

    /// <summary>Makes <paramref name="number"/> particles now, playing or not.</summary>
    public void Emit(int number)
    {
        EnsureCapacity();
        var random = RandomNumbers.Shared;
        var origin = Transform.Position;
        var up = Transform.Rotation + 90f;
        for (var i = 0; i < number && count < particles.Length; i++)
        {
            var angle = (up + ((float)random.NextDouble() - 0.5f) * SpreadAngle) * (MathF.PI / 180f);
            var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var offset = Vector2.Zero;
            if (ShapeRadius > 0f)
            {
                var a = (float)random.NextDouble() * MathF.Tau;
                offset = new Vector2(MathF.Cos(a), MathF.Sin(a)) * (ShapeRadius * MathF.Sqrt((float)random.NextDouble()));
            }
            particles[count++] = new Particle
            {
                Position = origin + offset,
                Velocity = direction * StartSpeed,
                Lifetime = StartLifetime,
                StartSize = StartSize,
                StartColor = StartColor,
            };
        }
    }

    /// <summary>The colour of a live particle now.</summary>
    public Color ColorOf(in Particle particle) => particle.StartColor * ColorOverLifetime.Evaluate(particle.NormalizedAge);

    /// <summary>The diameter of a live particle now.</summary>
    public float SizeOf(in Particle particle) =>
        particle.StartSize * (SizeOverLifetime?.Evaluate(particle.NormalizedAge) ?? 1f);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (PlayOnAwake && !playing)
            Play();
    }

    protected override void OnUpdate()
    {
        if (!playing)
            return;
        var frameTime = SceneObject.Loop.Time;
        Simulate(UseUnscaledTime ? frameTime.UnscaledDeltaTime : frameTime.ScaledFrameDelta);
    }

    /// <summary>Moves the system on by <paramref name="dt"/> seconds: ages, moves and emits.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        var gravity = GravityModifier == 0f ? Vector2.Zero : Physics.PhysicsWorld.Of(SceneObject.Loop).Gravity * GravityModifier;
        for (var i = 0; i < count;)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                continue;
            }
            p.Velocity += gravity * dt;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (emitting)
            EmitFor(dt);
        if (!emitting && count == 0)
            playing = false;
    }

    private void EmitFor(float dt)
    {
        var start = time;
        time += dt;
        var end = MathF.Min(time, Duration);
        emitCarry += EmissionRate * MathF.Max(0f, end - start);
        var whole = (int)emitCarry;
        emitCarry -= whole;
        Emit(whole);
        while (nextBurst < bursts.Count && bursts[nextBurst].Time <= end)
            Emit(bursts[nextBurst++].Count);
        if (time < Duration)
            return;
        if (Looping)
        {
            time -= Duration;
            nextBurst = 0;
            EmitFor(0f);
        }
        else
        {
            emitting = false;
        }
    }

    private void EnsureCapacity()
    {
        if (particles.Length != maxParticles)
            Array.Resize(ref particles, maxParticles);
    }
}
