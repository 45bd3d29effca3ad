/*
 * Checks the scalar and vector helpers of EngineMath against values worked out by hand. SmoothDamp
 * carries its velocity between calls through a ref argument, so its tests look at the velocity
 * left behind as well as the returned position. They cover a single step, a long run, overshoot
 * and a zero smooth time. The other helpers are mostly tested with tables whose rows include
 * clamped, reversed and empty ranges.
 */
using System.Numerics;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Tests;

public sealed class EngineMathTests
{
    [Fact]
    public void SmoothDampOneStepMatchesTheHandComputedValue()
    {
        // ω = 2, x = 0.2, k = 1 / 1.22108; c = -10, t = -2: velocity = 4k, result = 10 - 12k.
        float velocity = 0f;

        // The 1.22108 is 1 + x + 0.48x² + 0.235x³ at x = 0.2, or 1 + 0.2 + 0.0192 + 0.00188. That
        // gives 10 - 12 / 1.22108 = 0.17263 and 4 / 1.22108 = 3.27579.
        float result = EngineMath.SmoothDamp(0f, 10f, ref velocity, 1f, 0.1f);

        Assert.Equal(0.1726341f, result, 5);
        Assert.Equal(3.2757886f, velocity, 5);
    }

    [Fact]
    public void SmoothDampConvergesWithoutPassingTheTarget()
    {
        float current = -4f;
        float velocity = 0f;
        Vector3 position = new(10f, -2f, 0f);
        Vector3 motion = Vector3.Zero;
        Vector3 goal = new(0f, 3f, 1f);

        // 300 steps of 0.02 s make 6 s, twenty smooth times. The two motions need separate
        // velocities, each handed on to the next step.
        for (int i = 0; i < 300; i++)
        {
            current = EngineMath.SmoothDamp(current, 6f, ref velocity, 0.3f, 0.02f);
            position = EngineMath.SmoothDamp(position, goal, ref motion, 0.3f, 0.02f);
            Assert.True(current <= 6f);
        }

        Assert.Equal(6f, current, 3);
        Assert.True(Vector3.Distance(position, goal) < 1e-3f);
    }

    [Theory]
    [InlineData(0f, 1f, 100f, 1f, 0.1f)]   // the formula gives 8.2: far past the target
    [InlineData(5f, 2f, -80f, 0.5f, 0.05f)] // from above: the formula gives 1.67
    public void SmoothDampThatWouldPassTheTargetStopsExactlyOnItWithNoVelocity(
        float current, float target, float velocity, float smoothTime, float deltaTime)
    {
        float result = EngineMath.SmoothDamp(current, target, ref velocity, smoothTime, deltaTime);

        Assert.Equal(target, result);
        Assert.Equal(0f, velocity);
    }

    [Fact]
    public void VectorSmoothDampAppliesTheOvershootRulePerComponent()
    {
        Vector3 velocity = new(100f, 0f, 0f);

        Vector3 result = EngineMath.SmoothDamp(Vector3.Zero, new Vector3(1f, 10f, 0f), ref velocity, 1f, 0.1f);

        // X repeats the overshooting case and must stop on 1, while Y repeats the hand-computed
        // step. A rule applied to the whole vector would disturb Y as well.
        Assert.Equal(1f, result.X);
        Assert.Equal(0f, velocity.X);
        Assert.Equal(0.1726341f, result.Y, 5);
        Assert.Equal(3.2757886f, velocity.Y, 5);
        Assert.Equal(0f, result.Z);
    }

    [Fact]
    public void SmoothDampWithNoSmoothTimeJumpsToTheTarget()
    {
        // ω is 2 / smoothTime, so a smooth time of zero cannot go through the formula.
        float velocity = 3f;

        Assert.Equal(5f, EngineMath.SmoothDamp(1f, 5f, ref velocity, 0f, 0.02f));
        Assert.Equal(0f, velocity);
    }

    /// <summary>
    /// In the second row 20 is twice the way from 0 to 10, which gives 100 + 2 * 100 = 300. The
    /// last row has an empty source range, where the start of the target range comes back instead
    /// of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(20f, 0f, 10f, 100f, 200f, 300f)]
    [InlineData(-5f, 0f, 10f, 200f, 100f, 250f)]
    [InlineData(10f, 20f, 0f, 0f, 1f, 0.5f)]
    [InlineData(3f, 1f, 1f, 7f, 9f, 7f)]
    public void MapCarriesLinearlyWithoutClamping(float value, float from1, float to1, float from2, float to2, float expected) =>
        Assert.Equal(expected, EngineMath.Map(value, from1, to1, from2, to2), 5);

    /// <summary>
    /// The columns a, b and c follow each helper's own parameter order: InverseLerp has its value
    /// last, Clamp has it first. The two 180° rows show that DeltaAngle answers +180 for a half
    /// turn either way.
    /// </summary>
    [Theory]
    [InlineData("Lerp", 0f, 10f, 0.25f, 2.5f)]
    [InlineData("Lerp", 0f, 10f, 1.5f, 10f)]
    [InlineData("Lerp", 0f, 10f, -1f, 0f)]
    [InlineData("LerpUnclamped", 0f, 10f, 1.5f, 15f)]
    [InlineData("InverseLerp", 10f, 20f, 15f, 0.5f)]
    [InlineData("InverseLerp", 10f, 20f, 30f, 1f)]
    [InlineData("InverseLerp", 5f, 5f, 5f, 0f)]
    [InlineData("Clamp", 5f, 0f, 3f, 3f)]
    [InlineData("Clamp", -1f, 0f, 3f, 0f)]
    [InlineData("MoveTowards", 0f, 10f, 3f, 3f)]
    [InlineData("MoveTowards", 9f, 10f, 3f, 10f)]
    [InlineData("MoveTowards", 0f, -10f, 3f, -3f)]
    [InlineData("DeltaAngle", 10f, 350f, 0f, -20f)]
    [InlineData("DeltaAngle", 350f, 10f, 0f, 20f)]
    [InlineData("DeltaAngle", 0f, 180f, 0f, 180f)]
    [InlineData("DeltaAngle", 0f, -180f, 0f, 180f)]
    [InlineData("DeltaAngle", 720f, 45f, 0f, 45f)]
    [InlineData("Repeat", -30f, 360f, 0f, 330f)]
    [InlineData("Repeat", 720f, 360f, 0f, 0f)]
    [InlineData("Repeat", 370f, 360f, 0f, 10f)]
    public void ScalarHelpers(string helper, float a, float b, float c, float expected)
    {
        float result = helper switch
        {
            "Lerp" => EngineMath.Lerp(a, b, c),
            "LerpUnclamped" => EngineMath.LerpUnclamped(a, b, c),
            "InverseLerp" => EngineMath.InverseLerp(a, b, c),
            "Clamp" => EngineMath.Clamp(a, b, c),
            "MoveTowards" => EngineMath.MoveTowards(a, b, c),
            "DeltaAngle" => EngineMath.DeltaAngle(a, b),
            _ => EngineMath.Repeat(a, b),
        };

        Assert.Equal(expected, result, 4);
    }

    [Fact]
    public void RepeatStaysBelowTheLengthAndApproximatelyToleratesRounding()
    {
        // 360 - 1e-8 rounds to 360 as a float, which is out of range; 359.99997 is the nearest
        // float below it.
        Assert.InRange(EngineMath.Repeat(-1e-8f, 360f), 0f, 359.99997f);
        Assert.True(EngineMath.Approximately(0.1f + 0.2f, 0.3f));
        // Near 1e6 neighbouring floats lie 0.0625 apart, so the tolerance has to grow with the
        // values.
        Assert.True(EngineMath.Approximately(1e6f + 0.05f, 1e6f));
        Assert.False(EngineMath.Approximately(1f, 1.001f));
        Assert.Equal(new Vector3(10f, 0f, 0f), EngineMath.Lerp(Vector3.Zero, new Vector3(10f, 0f, 0f), 2f));
    }
}
