using System.Security.Cryptography;

namespace Splotchjar.Backend;

/// <summary>
/// Where the server's randomness comes from (player ids, session tickets, the draws of games of
/// chance). The default draws from the system's cryptographic generator; tests hand in a seeded one
/// to get the same ids and draws every run.
/// </summary>
public class BackendRandom
{
    /// <summary>The cryptographic generator: what a server that hands out session tickets needs.</summary>
    public static BackendRandom Secure { get; } = new();

    /// <summary>A repeatable generator for tests; its tickets are guessable, so never for a real server.</summary>
    public static BackendRandom Seeded(int seed) => new SeededRandom(seed);

    /// <summary>Fills <paramref name="bytes"/> with random bytes. Any thread.</summary>
    public virtual void Fill(Span<byte> bytes) => RandomNumberGenerator.Fill(bytes);

    /// <summary>A whole number drawn uniformly from <paramref name="minInclusive"/> up to, not including, <paramref name="maxExclusive"/>. Any thread.</summary>
    public virtual int Next(int minInclusive, int maxExclusive) => RandomNumberGenerator.GetInt32(minInclusive, maxExclusive);

    /// <summary><paramref name="byteCount"/> random bytes as upper-case hexadecimal digits.</summary>
    public string NextHex(int byteCount)
    {
        Span<byte> bytes = stackalloc byte[byteCount];
        Fill(bytes);
        return Convert.ToHexString(bytes);
    }

    private sealed class SeededRandom(int seed) : BackendRandom
    {
        private readonly Random random = new(seed);

        public override void Fill(Span<byte> bytes)
        {
            lock (random)
                random.NextBytes(bytes);
        }

        public override int Next(int minInclusive, int maxExclusive)
        {
            lock (random)
                return random.Next(minInclusive, maxExclusive);
        }
    }
}
