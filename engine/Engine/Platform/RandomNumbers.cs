namespace Engine.Platform;

/// <summary>
/// The run's random numbers: seeded from <c>--seed</c> when given (so runs repeat), otherwise from
/// the moment. Reset at every boot.
/// </summary>
public static class RandomNumbers
{
    /// <summary>The seed of this run.</summary>
    public static int Seed { get; private set; } = Environment.TickCount;

    /// <summary>The run's shared generator. Main thread only.</summary>
    public static Random Shared { get; private set; } = Seeded(Seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>, or from the moment when null.</summary>
    public static void Reset(int? seed)
    {
        Seed = seed ?? Environment.TickCount;
        Shared = Seeded(Seed);
    }

    // The one place that makes generators: every draw of the system comes from one made here.
#pragma warning disable RS0030
    /// <summary>
    /// A generator of its own, for a sequence that must repeat from <paramref name="seed"/> whatever
    /// else the run draws (a search that tries the same candidates on every run).
    /// </summary>
    public static Random Seeded(int seed) => new(seed);
#pragma warning restore RS0030
}
