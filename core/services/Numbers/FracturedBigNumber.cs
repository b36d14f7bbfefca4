using System.Globalization;

namespace Lumenkit.Core;

/// <summary>
/// An observable pair of a big value and a fractional one (a production speed of 0.25 a second, or
/// 12K a second), with a localised text: below 1000 the fraction with two decimals, above it the
/// big value's short text, put into the text of <see cref="LocalizationKey"/>.
/// </summary>
public class FracturedBigNumber
{
    /// <summary>A key offered to users of the class: "{0}/s" and the like.</summary>
    public const string PRODUCTION_SPEED = "production_speed";

    private readonly StatefulEvent<BigNumber> value = new(new BigNumber());
    private readonly StatefulEvent<float> floatValue = new(0f);
    private readonly string localizationKey;

    public FracturedBigNumber(string localizationKey)
    {
        this.localizationKey = localizationKey;
    }

    /// <summary>Raised after every <see cref="Set"/>, once both values are stored.</summary>
    public event Action OnValueChanged = static () => { };

    public IStatefulEvent<BigNumber> Value => value;

    public IStatefulEvent<float> FloatValue => floatValue;

    public string LocalizationKey => localizationKey;

    /// <summary>Stores the big value, then the fraction (each tells its own listeners), then raises <see cref="OnValueChanged"/>.</summary>
    public void Set(BigNumber bigValue, float fraction)
    {
        value.SetValue(bigValue);
        floatValue.SetValue(fraction);
        OnValueChanged();
    }

    /// <summary>The localised text; without a localisation module, the number's own text.</summary>
    public override string ToString()
    {
        var number = value.Value.Value < 1000
            ? floatValue.Value.ToString("0.00", CultureInfo.CurrentCulture)
            : value.Value.ToPrettyString();
        return ModuleLookup.Optional<ILocalizationManager>() is { } local ? local.GetText(localizationKey, number) : number;
    }
}
