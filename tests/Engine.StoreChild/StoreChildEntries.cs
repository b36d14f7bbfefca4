using System.Globalization;
using Engine.Storage;

namespace Engine.StoreChild;

/// <summary>The entries the child writes, shared with the tests that check them.</summary>
public static class StoreChildEntries
{
    public const string Coins = "coins";
    public const int CoinsValue = 1234;
    public const string Volume = "volume";
    public const float VolumeValue = 0.75f;
    public const string Name = "name";
    public const string NameValue = "Blöb 🫧";
    public const string Unsaved = "unsaved";

    public const string Counter = "counter";
    public const string CounterFloat = "counter_float";
    public const string CounterText = "counter_text";

    /// <summary>One step of the save loop: three entries that must always agree on the number.</summary>
    public static void SetCounter(KeyValueStore store, int n)
    {
        store.SetInt(Counter, n);
        store.SetFloat(CounterFloat, n);
        // Large enough that a save spans many pages, so a kill is likely to land mid-write.
        store.SetString(CounterText, CounterTextFor(n));
    }

    public static string CounterTextFor(int n) =>
        string.Concat(Enumerable.Repeat(n.ToString(CultureInfo.InvariantCulture) + ";", 20_000));
}
