/*
 * Checks how an upgrade's change is classified for display, when the quantity may sit in the big
 * numbers or in the floats.
 */
namespace Lumenkit.Core.Tests.Services.TimeValues;

public class ValueDeltaTests
{
    /// <summary>
    /// Once a big number is non-zero, the floats are ignored: 100 to 100 is Constant although the
    /// floats rise by 5. At the maximum level a fall from 2 to 1 still counts as Positive, but
    /// without a sign.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1.5f, 2.0f, false, false, "+", ValueDelta.DeltaType.Positive)]
    [InlineData(0, 0, 2.0f, 1.0f, true, false, "", ValueDelta.DeltaType.Positive)]
    [InlineData(0, 0, 2.0f, 1.0f, false, false, "", ValueDelta.DeltaType.Negative)]
    [InlineData(0, 0, 1.0f, 1.0f, false, false, "", ValueDelta.DeltaType.Constant)]
    [InlineData(100, 100, 0f, 5f, false, true, "", ValueDelta.DeltaType.Constant)]
    [InlineData(100, 250, 0f, 0f, false, true, "+", ValueDelta.DeltaType.Positive)]
    [InlineData(100, 40, 0f, 0f, false, true, "", ValueDelta.DeltaType.Negative)]
    [InlineData(0, 40, 0f, 0f, false, true, "+", ValueDelta.DeltaType.Positive)]
    public void Sign_and_type_follow_the_delta_that_carries_the_quantity(
        int baseValue, int upgradeValue, float baseFloat, float upgradeFloat, bool maxLevel, bool isBig, string sign, ValueDelta.DeltaType type)
    {
        var delta = new ValueDelta
        {
            baseValue = baseValue,
            upgradeValue = upgradeValue,
            baseFloatValue = baseFloat,
            upgradeByFloatValue = upgradeFloat,
            reachedMaxLevel = maxLevel,
        };

        Assert.Equal(isBig, delta.IsBigNumber);
        Assert.Equal(sign, delta.Sign);
        Assert.Equal(type, delta.Type);
        Assert.Equal(new BigNumber(upgradeValue - baseValue), delta.Delta);
        // Despite its name, upgradeByFloatValue is the value after the upgrade, not the increase.
        Assert.Equal(upgradeFloat - baseFloat, delta.FloatDelta);
    }

    [Fact]
    public void Big_deltas_are_exact()
    {
        // These values exceed a long, and a double would lose the difference of 1.
        var delta = new ValueDelta { baseValue = "99999999999999999999", upgradeValue = "100000000000000000000" };

        Assert.Equal(new BigNumber(1), delta.Delta);
    }
}
