/*
 * Pins the arithmetic of the two small value holders, a stat with a maximum and a currency amount.
 * Their limits differ by method: adding a plain value to a stat stops at the maximum, adding a
 * percentage does not, and decreases can go below zero. Each test builds a fresh object, calls one
 * or two methods and reads the fields back.
 */
using Propwash.Game.Data;

namespace Propwash.Game.Tests.Data;

public sealed class StatAndCurrencyTests
{
    /// <summary>
    /// In the last row 90 + 20.5 would be 110.5, so the result is cut to the maximum of 100.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f, 1f, 3f)] // capped at the maximum
    [InlineData(3f, 1f, 1f, 2f)]
    [InlineData(100f, 90f, 20.5f, 100f)]
    public void IncreaseValueStopsAtTheMaximum(float max, float value, float amount, float expected)
    {
        // The constructor fills the value to the maximum; the initializer runs after it and lowers
        // the value to the row's start.
        var stat = new Stat(StatType.Life, max) { value = value };
        stat.IncreaseValue(amount);
        Assert.Equal(expected, stat.value);
    }

    /// <summary>
    /// The share is taken from the maximum, not from the current value: 1 percent of 50 is 0.5, so
    /// 10 becomes 10.5.
    /// </summary>
    [Theory]
    [InlineData(100f, 80f, 50, 130f)] // not capped
    [InlineData(100f, 0f, 20, 20f)]
    [InlineData(50f, 10f, 1, 10.5f)]
    public void IncreasePercentageAddsAShareOfTheMaximum(float max, float value, int percentage, float expected)
    {
        var stat = new Stat(StatType.Battery, max) { value = value };
        stat.IncreasePercentage(percentage);
        Assert.Equal(expected, stat.value, 4);
    }

    [Fact]
    public void DecreaseValueHasNoLowerBoundAndHasAnyFollowsTheSign()
    {
        var lives = new Stat(StatType.Life, 1f);
        Assert.True(lives.HasAny);

        lives.DecreaseValue(1);
        Assert.False(lives.HasAny);
        lives.DecreaseValue(1);

        // Two decreases from 1 end at -1, and the maximum stays where the constructor put it.
        Assert.Equal(-1f, lives.value);
        Assert.Equal(1f, lives.maxValue);
    }

    [Fact]
    public void ConstructorsAndInitialValueSetBothValueAndMaximum()
    {
        var empty = new Stat(StatType.Battery);
        Assert.Equal((StatType.Battery, 0f, 0f), (empty.type, empty.maxValue, empty.value));

        var battery = new Stat(StatType.Battery, 80f);
        Assert.Equal((80f, 80f), (battery.maxValue, battery.value));
        battery.value = 20f;
        // 20 of 80 is 25 percent.
        Assert.Equal(25f, battery.CurrentPercentage);

        battery.SetInitialValue(120f);
        Assert.Equal((120f, 120f), (battery.maxValue, battery.value));
    }

    /// <summary>
    /// The test is on the amount held before the subtraction: 3 - 5 gives -2, but a start of 0 or
    /// -2 gives 0 whatever is taken.
    /// </summary>
    [Theory]
    [InlineData(3, 5, -2)] // a positive amount may fall below zero
    [InlineData(10, 4, 6)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 5, 0)] // nothing to take
    [InlineData(-2, 5, 0)] // a negative amount is reset
    public void CurrencyDecreaseValue(int value, int amount, int expected)
    {
        var coins = new Currency(CurrencyCode.CO, value);
        coins.DecreaseValue(amount);
        Assert.Equal(expected, coins.value);
    }

    [Fact]
    public void CurrencyIncreaseAndSet()
    {
        var coins = new Currency(CurrencyCode.CO, 1000);
        coins.IncreaseValue(150);
        Assert.Equal(1150, coins.value);

        // Setting stores the number as given, negative ones included, with none of the reset that
        // a decrease applies.
        coins.SetValue(-3);
        Assert.Equal(-3, coins.value);
    }
}
