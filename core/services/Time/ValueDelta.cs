namespace Lumenkit.Core;

/// <summary>How an upgrade changes a quantity, big or fractional, for display.</summary>
public struct ValueDelta
{
    public enum DeltaType
    {
        Positive = 0,
        Negative = 1,
        Constant = 2,
    }

    /// <summary>The value before the upgrade.</summary>
    public BigNumber baseValue;

    /// <summary>The value after the upgrade.</summary>
    public BigNumber upgradeValue;

    /// <summary>The value before, when the quantity is fractional.</summary>
    public float baseFloatValue;

    /// <summary>The value after, when the quantity is fractional.</summary>
    public float upgradeByFloatValue;

    /// <summary>The upgrade is at its last level.</summary>
    public bool reachedMaxLevel;

    public SpriteLink? icon;

    /// <summary>The quantity's display name.</summary>
    public string? name;

    /// <summary>A unit text shown after the number.</summary>
    public string? postFix;

    public readonly BigNumber Delta => upgradeValue - baseValue;

    public readonly float FloatDelta => upgradeByFloatValue - baseFloatValue;

    /// <summary>Whether the big values carry the quantity (either is not 0).</summary>
    public readonly bool IsBigNumber => !baseValue.Value.IsZero || !upgradeValue.Value.IsZero;

    /// <summary>"+" before a growing delta; empty otherwise (a negative number brings its own sign).</summary>
    public readonly string Sign => (IsBigNumber ? Delta.Value.Sign > 0 : FloatDelta > 0f) ? "+" : string.Empty;

    public readonly DeltaType Type
    {
        get
        {
            if (reachedMaxLevel)
                return DeltaType.Positive;
            var sign = IsBigNumber ? Delta.Value.Sign : FloatDelta > 0f ? 1 : FloatDelta < 0f ? -1 : 0;
            return sign switch
            {
                0 => DeltaType.Constant,
                > 0 => DeltaType.Positive,
                _ => DeltaType.Negative,
            };
        }
    }
}
