using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Logging;
using Engine.Platform;
using Engine.Timing;
using Lumenkit.Core;
using Quillmoor.Core.SharedData.Inventory;

namespace Quillmoor.Core;

/// <summary>
/// The pooled view that flies coins from a point to the balance display and credits them on
/// arrival. It is handed out (<see cref="View.Active"/>) while coins fly.
/// </summary>
/// <remarks>
/// Points are screen points: the world space of the user-interface canvases (pixels, y up), where
/// the balance drawers sit. At most <see cref="maxParticlesAmount"/> coins fly, each worth an
/// equal share rounded so that the coins together cover the amount; every coin that lands credits
/// its full worth. The part not yet landed is credited at once when the save is written, when the
/// emitter is disposed or destroyed (a quit), so no currency is lost with the flight.
/// </remarks>
public partial class FundsEmitter : View
{
    /// <summary>Where coins beyond the emission's count are parked.</summary>
    public static readonly Vector3 UnusedPosition = new(-10_000_000f, 0f, 0f);

    /// <summary>Where landed coins wait, unseen, for the emission to end.</summary>
    public static readonly Vector3 LandedPosition = new(-100_000f, 0f, 0f);

    /// <summary>Blend from a coin's random start direction to the target's while its delay runs out.</summary>
    public AnimationCurve easing = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Range of a coin's random delay, in seconds.</summary>
    public float minDelay = 0.1f;
    public float maxDelay = 1f;

    /// <summary>Range of a coin's random start speed in emitter units per second; it grows up to 3 × <see cref="maxSpeed"/>.</summary>
    public float minSpeed = 1f;
    public float maxSpeed = 5f;

    /// <summary>Speed decay while the delay runs.</summary>
    public float damping = 2f;

    public bool freezeXAxis;
    public bool freezeYAxis;
    public bool freezeZAxis;

    /// <summary>Spin about the vertical axis, degrees per second per unit of speed.</summary>
    public float rotationSpeed;

    /// <summary>Draws the coins.</summary>
    public CoinParticles? particles;

    /// <summary>Most coins of one emission; larger amounts fly as coins worth more than 1.</summary>
    public int maxParticlesAmount = 100;

    /// <summary>Played when coins land (at most once per half of its length); may be empty.</summary>
    public AudioClipLink reachSound = Link.CreateNull<AudioClipLink>();

    [NonSerialized] private CoinParticle[] particlesBuffer = Array.Empty<CoinParticle>();
    [NonSerialized] private Data[] dataBuffer = Array.Empty<Data>();
    [NonSerialized] private double lastReachSoundTime;
    [NonSerialized] private AudioClip? loadedReachSound;
    [NonSerialized] private ISoundManager? soundManager;
    [NonSerialized] private ICoroutineManager? coroutines;
    [NonSerialized] private EmitRoutine? routine;

    /// <summary>The emission under way, or null.</summary>
    public Emission? Current => routine is { Running: true } r ? r.Emission : null;

    /// <summary>
    /// Flies <paramref name="amount"/> of <paramref name="fundsSource"/> from the screen point
    /// <paramref name="source"/> to its balance drawer. A currency without an emitter view, or whose
    /// view cannot be made, is credited at once. <paramref name="landed"/> runs once the whole amount
    /// is credited, whichever way.
    /// </summary>
    public static void CreateEmitterView(IFundsSource fundsSource, BigNumber amount, Vector2 source, Action? landed = null)
    {
        ArgumentNullException.ThrowIfNull(fundsSource);
        var view = fundsSource.EmitterView;
        // Static, with no set-up: without the view factory (a small app of a test) the amount is added at once.
        var views = ModuleLookup.Optional<IViewFactory>();
        if (view is null || !view.HasValue || views is null)
        {
            fundsSource.Add(amount);
            landed?.Invoke();
            return;
        }
        views.CreateAsync<FundsEmitter>(view,
            emitter =>
            {
                if (emitter is null)
                {
                    fundsSource.Add(amount);
                    landed?.Invoke();
                    return;
                }
                emitter.Emit(fundsSource, amount, source, landed);
            },
            e =>
            {
                // Losing the coins with their template would lose currency the player earned.
                EngineLog.Error("Cannot show the coins of " + amount.Value + ": " + e.Message + "; credited at once");
                fundsSource.Add(amount);
                landed?.Invoke();
            });
    }

    /// <summary>Runs an emission of <paramref name="amount"/> on this emitter, towards the first switched-on drawer of the currency.</summary>
    public void Emit(IFundsSource fundsSource, BigNumber amount, Vector2 source, Action? landed = null)
    {
        ArgumentNullException.ThrowIfNull(fundsSource);
        var emission = new Emission(amount, fundsSource) { landed = landed };
        var target = BaseFundsDrawer.FindFor(fundsSource) is { } drawer ? drawer.EmitterTarget.Position : source;
        var unit = particles?.PixelsPerUnit ?? 100f;
        routine ??= new EmitRoutine(this);
        routine.Start(emission, new Vector3(source / unit, 0f), new Vector3(target / unit, 0f));
        if (coroutines is { } runner)
            runner.Begin(routine);
        else
            StartRoutine(routine);
    }

    /// <summary>Parks every coin of the buffer off screen and hands it to the particles; credits nothing and stops nothing.</summary>
    public void FinishEmissions()
    {
        for (var i = 0; i < particlesBuffer.Length; i++)
            particlesBuffer[i].Position = UnusedPosition;
        particles?.SetParticles(particlesBuffer, particlesBuffer.Length);
    }

    /// <summary>Credits what the coins still in flight carry and ends the emission; nothing when none runs.</summary>
    public void CreditUndelivered() => routine?.CreditUndelivered();

    protected override void OnInit()
    {
        base.OnInit();
        // The coins fly silently where the application has no sound (a small app of a test).
        soundManager = Optional<ISoundManager>();
        // Without the routine module (a small app of a test) the emitter runs its routine itself.
        coroutines = Optional<ICoroutineManager>();
        EnsureBuffers(maxParticlesAmount);
        if (reachSound.HasValue)
            reachSound.LoadClip(clip => loadedReachSound = clip);
    }

    protected override void OnBeforeDestroy() => CreditUndelivered();

    protected override void OnDestroy()
    {
        CreditUndelivered();
        base.OnDestroy();
    }

    private void EnsureBuffers(int length)
    {
        length = Math.Max(length, 0);
        if (particlesBuffer.Length < length)
            particlesBuffer = new CoinParticle[length];
        if (dataBuffer.Length < length)
            dataBuffer = new Data[length];
    }

    private void PlayReachSound()
    {
        if (loadedReachSound is null || soundManager is null)
            return;
        var now = Time.RealtimeSinceStartup;
        if (now - lastReachSoundTime <= loadedReachSound.Length * 0.5f)
            return;
        lastReachSoundTime = now;
        soundManager.PlayOnce(reachSound, SoundType.SFX, 0.5f);
    }

    private static Vector3 Normalized(Vector3 v)
    {
        var length = v.Length();
        return length > 0f ? v / length : Vector3.Zero;
    }

    /// <summary>The amount of one emission and the currency it credits.</summary>
    public sealed class Emission(BigNumber addedAmount, IFundsSource source)
    {
        public BigNumber addedAmount = addedAmount;

        public IFundsSource source = source;

        /// <summary>Runs once the whole amount is credited (landed, or credited at once before a save).</summary>
        public Action? landed;
    }

    /// <summary>One coin in flight.</summary>
    public struct Data
    {
        /// <summary>Seconds left of the coin's delay.</summary>
        public float delay;

        /// <summary>The delay it started with.</summary>
        public float maxDelay;

        public float speed;

        /// <summary>Its current direction of flight.</summary>
        public Vector3 velocity;

        /// <summary>Its random start direction.</summary>
        public Vector3 startVelocity;

        /// <summary>Landed and credited.</summary>
        public bool reached;
    }
}
