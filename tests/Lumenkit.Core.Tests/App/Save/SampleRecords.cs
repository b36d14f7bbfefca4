/*
 * Provides small types whose field visibility, attributes and initial values each bring out a rule
 * of the save format. Tests compare the written JSON with exact text, so renaming, reordering or
 * adding a field, or changing a default, changes what they expect. The type and namespace names
 * count as well, because they are stored as $type.
 */
namespace Lumenkit.Core.Tests.Services.Save;

// Records shaped like the game's saved state, used by the format tests.

public class WalletState
{
    public BigNumber coins;
    public string? owner = "nobody";
    /// <summary>
    /// Not empty on purpose: it shows whether reading replaces a default list or adds to it.
    /// </summary>
    public List<int> history = new() { 1, 2 };
    public UnixTimestamp lastVisit;
    public UnixDuration cooldown;
    public Mood mood = Mood.Calm;

    /// <summary>
    /// The mark alone makes this private field part of the save. Secret and NotSaved below only
    /// give tests a way to reach the private fields.
    /// </summary>
    [SerializeField] private int secret;
    private int notSaved;
    public int Property { get; set; }

    public int Secret { get => secret; set => secret = value; }
    public int NotSaved { get => notSaved; set => notSaved = value; }
}

public enum Mood
{
    Calm = 0,
    Happy = 3,
}

public class Animal
{
    public string? name;
}

public sealed class Cat : Animal
{
    public int lives = 9;
}

public class Zoo
{
    public Animal? star;
    public object? anything;
    /// <summary>
    /// Every new Zoo points at the same Animal, so a reader that filled it in place would change it
    /// for all of them.
    /// </summary>
    public Animal shared = SharedDefaults.Animal;
}

public static class SharedDefaults
{
    public static readonly Animal Animal = new() { name = "default" };
}

public class BaseRecord
{
    public int baseValue;
    protected int protectedUnmarked;
    [SerializeField] protected int protectedMarked;
    /// <summary>
    /// Marked, yet left out when a DerivedRecord is written, because it is private to the base
    /// class.
    /// </summary>
    [SerializeField] private int privateOfBase;

    public void Fill()
    {
        baseValue = 1;
        protectedUnmarked = 2;
        protectedMarked = 3;
        privateOfBase = 4;
    }

    public int PrivateOfBase => privateOfBase;
    public int ProtectedMarked => protectedMarked;
}

public sealed class DerivedRecord : BaseRecord
{
    public int ownValue;
    public readonly int readOnlyValue;

    public DerivedRecord()
    {
    }

    public DerivedRecord(int readOnlyValue)
    {
        this.readOnlyValue = readOnlyValue;
    }
}

public sealed class Nested
{
    public Nested? next;
}

public sealed class Holder<T>
{
    public T? value;
}

public struct LanguageChoice
{
    public int language;
}

public sealed class SkinState
{
    /// <summary>
    /// One static Link serves as the default of each SkinState, so reading equipped must replace it
    /// and not write into it.
    /// </summary>
    public static readonly Link NoSkin = new();

    public Link equipped = NoSkin;
    public List<Link> owned = new();
}

/// <summary>A configuration asset made at run time and kept in the save behind a generated link.</summary>
public sealed class MadeSupervisor : Engine.Assets.DataAsset
{
    public BigNumber income = 5;
    public int level = 1;

    [NonSerialized] public int readCount;

    /// <summary>
    /// Runs when the asset is made and again after its fields are read, which is why a loaded asset
    /// counts 2.
    /// </summary>
    protected override void OnAfterRead() => readCount++;
}

public sealed class CallbackRecord : Engine.Assets.ISerializationCallbacks
{
    public int value;
    public Link? anyLink;

    [NonSerialized] public int before;
    [NonSerialized] public int after;

    public void OnBeforeSerialize() => before++;

    public void OnAfterDeserialize() => after++;
}
