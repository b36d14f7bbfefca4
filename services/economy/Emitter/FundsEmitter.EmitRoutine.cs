using System.Collections;
using System.Numerics;
using Engine.Platform;
using Engine.Timing;
using Lumenkit.Core;

namespace Quillmoor.Core;

public partial class FundsEmitter
{
    /// <summary>
    /// The frame-stepped flight of one emission, kept by its emitter and reused by the next emission
    /// of the same instance, so an emission allocates no iterator and a frame allocates nothing.
    /// </summary>
    private sealed class EmitRoutine : IEnumerator
    {
        private const float ArrivalDistanceSquared = 0.01f;

        private readonly FundsEmitter owner;
        private readonly Action creditBeforeSave;
        private Emission? emission;
        private Vector3 source;
        private Vector3 target;
        private BigNumber remaining;
        private BigInteger worth;
        private int count;
        private bool started;
        private ISaveStorage? storage;
        private bool holdsSavePoints;

        public EmitRoutine(FundsEmitter owner)
        {
            this.owner = owner;
            creditBeforeSave = CreditUndelivered;
        }

        public bool Running { get; private set; }

        public Emission? Emission => emission;

        public object? Current => null;

        public void Start(Emission next, Vector3 from, Vector3 to)
        {
            // An emitter handed a second emission before the first landed credits the first in full.
            if (Running)
            {
                CreditUndelivered();
                Stop();
            }
            emission = next;
            source = from;
            target = to;
            started = false;
            Running = true;
            // Asked for at each emission: the emitter is pooled across runs of the application, each with its own save.
            storage = ModuleLookup.Require<ISaveStorage>(typeof(FundsEmitter));
            if (storage is not null)
            {
                storage.OnBeforeSave += creditBeforeSave;
                // A save point reached while the coins fly is written once they have landed.
                storage.HoldSavePoints();
                holdsSavePoints = true;
            }
        }

        public bool MoveNext()
        {
            if (!Running)
                return false;
            if (!started)
            {
                started = true;
                Launch();
            }
            if (remaining <= 0)
            {
                Finish();
                return false;
            }
            Fly(Time.DeltaTime);
            owner.particles?.SetParticles(owner.particlesBuffer, count);
            return true;
        }

        public void Reset()
        {
        }

        /// <summary>
        /// Credits at once what the coins not yet landed would have: the remaining amount, so that an
        /// emission cut short credits what one that ran to its end does. The coins are then hidden and
        /// the emission ends on its next frame.
        /// </summary>
        public void CreditUndelivered()
        {
            if (!Running || emission is null)
                return;
            if (!started)
            {
                if (emission.addedAmount > 0)
                    emission.source.Add(emission.addedAmount);
                started = true;
                remaining = BigInteger.Zero;
                count = 0;
                return;
            }
            if (remaining <= 0)
                return;
            emission.source.Add(remaining);
            remaining = BigInteger.Zero;
            var data = owner.dataBuffer;
            var buffer = owner.particlesBuffer;
            for (var i = 0; i < count; i++)
            {
                data[i].reached = true;
                buffer[i].Position = LandedPosition;
            }
            owner.particles?.SetParticles(buffer, count);
        }

        /// <summary>Ends the emission without returning the emitter (it is being destroyed).</summary>
        public void Stop()
        {
            var held = storage;
            if (held is not null)
                held.OnBeforeSave -= creditBeforeSave;
            storage = null;
            Running = false;
            emission = null;
            if (holdsSavePoints)
            {
                holdsSavePoints = false;
                held?.ReleaseSavePoints();
            }
        }

        private void Finish()
        {
            owner.particles?.Clear();
            var landed = emission?.landed;
            Stop();
            landed?.Invoke();
            if (owner.IsAlive)
                owner.ReturnToPool();
        }

        private void Launch()
        {
            var amount = emission!.addedAmount;
            remaining = amount;
            var max = Math.Max(owner.maxParticlesAmount, 1);
            if (amount <= 0)
            {
                count = 0;
                worth = BigInteger.One;
                return;
            }
            if (amount > max)
            {
                count = max;
                worth = CoinWorth(amount.Value, max);
            }
            else
            {
                count = (int)amount.Value;
                worth = BigInteger.One;
            }
            owner.EnsureBuffers(count);
            var random = RandomNumbers.Shared;
            var data = owner.dataBuffer;
            var buffer = owner.particlesBuffer;
            for (var i = 0; i < count; i++)
            {
                var delay = Between(random, owner.minDelay, owner.maxDelay);
                var direction = RandomDirection(random);
                if (owner.freezeXAxis)
                    direction.X = 0f;
                if (owner.freezeYAxis)
                    direction.Y = 0f;
                if (owner.freezeZAxis)
                    direction.Z = 0f;
                buffer[i] = new CoinParticle { Position = source, Velocity = Vector3.Zero, Rotation = 0f };
                data[i] = new Data
                {
                    delay = delay,
                    maxDelay = delay,
                    speed = Between(random, owner.minSpeed, owner.maxSpeed),
                    velocity = direction,
                    startVelocity = direction,
                    reached = false,
                };
            }
            for (var i = count; i < buffer.Length; i++)
                buffer[i].Position = UnusedPosition;
        }

        private void Fly(float dt)
        {
            var data = owner.dataBuffer;
            var buffer = owner.particlesBuffer;
            var currency = emission!.source;
            for (var i = 0; i < count; i++)
            {
                ref var coin = ref data[i];
                ref var particle = ref buffer[i];
                if (coin.reached)
                {
                    particle.Position = LandedPosition;
                    continue;
                }
                var position = particle.Position;
                if (Vector3.DistanceSquared(position, target) < ArrivalDistanceSquared)
                {
                    // The coins carry whole shares; the last to land brings only what is left, so the
                    // emission credits exactly the amount the player was told.
                    var share = BigInteger.Min(worth, remaining.Value);
                    if (share > 0)
                        currency.Add(share);
                    remaining -= share;
                    coin.reached = true;
                    coin.speed = 0f;
                    owner.PlayReachSound();
                    continue;
                }
                var startSpeed = coin.speed;
                var step = coin.velocity * (dt * coin.speed);
                var toTarget = target - position;
                if (step.LengthSquared() > toTarget.LengthSquared())
                    step = toTarget / 2f;
                position += step;
                if (coin.delay > 0f)
                {
                    coin.delay -= dt;
                    var slowDown = dt * owner.damping / coin.speed;
                    if (coin.speed > slowDown)
                        coin.speed -= slowDown;
                }
                var blend = coin.maxDelay > 0f ? 1f - coin.delay / coin.maxDelay : 1f;
                var t = Math.Clamp(owner.easing.Evaluate(blend), 0f, 1f);
                coin.velocity = Vector3.Lerp(Normalized(coin.startVelocity), Normalized(target - position), t);
                if (coin.speed < 3f * owner.maxSpeed)
                    coin.speed += dt * MathF.Max(coin.speed, owner.maxSpeed);
                particle.Position = position;
                particle.Rotation += dt * startSpeed * owner.rotationSpeed;
            }
        }

        /// <summary>
        /// The worth of each of <paramref name="count"/> coins: the share of the amount to three
        /// decimals, rounded half to even, then raised until the coins cover the amount. The raise goes
        /// straight to the least covering worth, which is where adding 1 at a time ends.
        /// </summary>
        internal static BigInteger CoinWorth(BigInteger amount, int count)
        {
            var share = amount.DivideFloat(count, 1000);
            var rounded = float.IsFinite(share) ? new BigInteger(MathF.Round(share, MidpointRounding.ToEven)) : BigInteger.Zero;
            var covering = BigInteger.Divide(amount + count - 1, count);
            return BigInteger.Max(rounded, covering);
        }

        private static float Between(Random random, float min, float max) => min + (float)random.NextDouble() * (max - min);

        private static Vector3 RandomDirection(Random random)
        {
            var z = (float)random.NextDouble() * 2f - 1f;
            var angle = (float)random.NextDouble() * MathF.Tau;
            var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
            return new Vector3(r * MathF.Cos(angle), r * MathF.Sin(angle), z);
        }
    }
}
