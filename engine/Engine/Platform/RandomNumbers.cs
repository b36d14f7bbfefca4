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
    public static Random Shared { get; private set; } = new(Seed);

    /// <summary>Starts the sequence again from <paramref name="seed"/>, or from the moment when null.</summary>
    public static void Reset(int? seed)
    {
        Seed = seed ?? Environment.TickCount;
        Shared = new Random(Seed);
    }
}
