namespace Lumenkit.Core;

/// <summary>
/// A production figure with a whole part of any size (observable, so displays follow it) and a
/// fractional part kept beside it.
/// </summary>
public class FracturedBigNumber
{
    private readonly StatefulEvent<BigNumber> value;

    public FracturedBigNumber(BigNumber whole = default, float fraction = 0f)
    {
        value = new StatefulEvent<BigNumber>(whole);
        FloatValue = fraction;
    }

    /// <summary>The whole part.</summary>
    public IStatefulEvent<BigNumber> Value => value;

    /// <summary>The fractional part.</summary>
    public float FloatValue { get; set; }

    /// <summary>Sets both parts; the whole part's listeners are told.</summary>
    public void Set(BigNumber whole, float fraction)
    {
        FloatValue = fraction;
        value.SetValue(whole);
    }
}
