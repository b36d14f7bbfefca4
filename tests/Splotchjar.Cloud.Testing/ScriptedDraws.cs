using Splotchjar.Backend;

namespace Splotchjar.Cloud.Testing;

/// <summary>
/// The server's draws as a test wants them: the values handed to <see cref="Script"/> first, in
/// order, then a seeded sequence. A scripted value outside the range the server asks for is a
/// mistake of the test and fails the draw. Any thread.
/// </summary>
public sealed class ScriptedDraws(int seed) : BackendRandom
{
    private readonly Lock gate = new();
    private readonly Queue<int> script = new();
    private readonly Random fallback = new(seed);

    /// <summary>Queues the next draws.</summary>
    public void Script(params int[] draws)
    {
        lock (gate)
            foreach (var draw in draws)
                script.Enqueue(draw);
    }

    /// <summary>Scripted draws not yet taken.</summary>
    public int Pending
    {
        get
        {
            lock (gate)
                return script.Count;
        }
    }

    /// <summary>How many draws the server made.</summary>
    public int Taken { get; private set; }

    public override int Next(int minInclusive, int maxExclusive)
    {
        lock (gate)
        {
            Taken++;
            if (!script.TryDequeue(out var draw))
                return fallback.Next(minInclusive, maxExclusive);
            if (draw < minInclusive || draw >= maxExclusive)
                throw new InvalidOperationException("The scripted draw " + draw + " is outside " + minInclusive + ".." + (maxExclusive - 1) + ".");
            return draw;
        }
    }

    public override void Fill(Span<byte> bytes)
    {
        lock (gate)
            fallback.NextBytes(bytes);
    }
}
