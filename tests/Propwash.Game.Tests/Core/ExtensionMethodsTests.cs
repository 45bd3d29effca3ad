/*
 * Pins the arithmetic of the number helpers: both mappings extrapolate past their ranges, and only
 * Clamp limits its result.
 */
using Propwash.Game.Core;

namespace Propwash.Game.Tests.Core;

public sealed class ExtensionMethodsTests
{
    /// <summary>
    /// A stat of 0 gives the low end and 20 the high end, so 25 on 8 to 12 gives 8 + 25 / 20 * 4 =
    /// 13.
    /// </summary>
    [Theory]
    [InlineData(10f, 8f, 12f, 10f)]
    [InlineData(0f, 0.8f, 1.2f, 0.8f)]
    [InlineData(20f, 0.8f, 1.2f, 1.2f)]
    [InlineData(25f, 8f, 12f, 13f)] // not clamped
    [InlineData(-5f, 8f, 12f, 7f)]
    public void StatsMapLinearlyOntoTheRange(float stat, float low, float high, float expected)
    {
        float[] range = [low, high];

        Assert.Equal(expected, stat.MapFromRangeToDroneData(range), 5);
        // The stats are whole numbers, so the cast loses nothing and the int overload must agree.
        Assert.Equal(expected, ((int)stat).MapFromRangeToDroneData(range), 5);
    }

    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)] // not clamped
    [InlineData(0.5f, 1f, 0f, -1f, 1f, 0f)] // a reversed source range
    public void MapIsLinearAndUnclamped(float value, float from1, float to1, float from2, float to2, float expected) =>
        Assert.Equal(expected, value.Map(from1, to1, from2, to2), 5);

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(2f, 1f)]
    public void ClampKeepsTheValueInsideTheBounds(float value, float expected) => Assert.Equal(expected, value.Clamp(0f, 1f));
}
