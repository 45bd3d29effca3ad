/*
 * Compares DeterministicMath with the platform's own maths: the scalar functions against Math and
 * MathF over random samples and special values, and the rotations and placements against
 * System.Numerics. One test also pins exact bits, because a result may be accurate and still
 * differ from one machine to another. Ulps measures the distance between single floats, while the
 * two Near methods give rotations and vectors a wider tolerance, as their errors add up over
 * several operations.
 */
using System.Numerics;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Tests;

public sealed class DeterministicMathTests
{
    private const int SAMPLES = 50_000;

    /// <summary>Function, range of the argument, and the widest gap allowed from MathF and from the double-precision value rounded to a float, in units of the last place.</summary>
    public static TheoryData<string, float, float> Ranges() => new()
    {
        { "sin", -MathF.PI, MathF.PI },
        { "sin", -1e-3f, 1e-3f },
        { "sin", -200f, 200f },
        { "sin", -2e4f, 2e4f },
        { "cos", -MathF.PI, MathF.PI },
        { "cos", -200f, 200f },
        { "cos", -2e4f, 2e4f },
        { "asin", -1f, 1f },
        { "acos", -1f, 1f },
        { "atan2", -1f, 1f },
        { "atan2", -1e4f, 1e4f },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void EachFunctionIsWithinAUnitInTheLastPlaceOfTheTrueValueAndOfMathF(string function, float from, float to)
    {
        // The fixed seed gives the same samples on each run, so a failure can be repeated.
        var random = new Random(7);
        long worstTrue = 0;
        long worstMathF = 0;
        for (int i = 0; i < SAMPLES; i++)
        {
            float x = from + ((to - from) * random.NextSingle());
            // Used by atan2 alone, but drawn for the other functions too.
            float y = from + ((to - from) * random.NextSingle());
            (float ours, double truth, float mathF) = function switch
            {
                "sin" => (DeterministicMath.Sin(x), Math.Sin(x), MathF.Sin(x)),
                "cos" => (DeterministicMath.Cos(x), Math.Cos(x), MathF.Cos(x)),
                "asin" => (DeterministicMath.Asin(x), Math.Asin(x), MathF.Asin(x)),
                "acos" => (DeterministicMath.Acos(x), Math.Acos(x), MathF.Acos(x)),
                _ => (DeterministicMath.Atan2(y, x), Math.Atan2(y, x), MathF.Atan2(y, x)),
            };

            // The double result is rounded to a float first, so the distance is counted from the
            // nearest float to the true value.
            long fromTrue = Ulps(ours, (float)truth);
            long fromMathF = Ulps(ours, mathF);
            Assert.True(fromTrue <= 1, $"{function}({y}, {x}): {ours}, the true value {truth}");
            worstTrue = Math.Max(worstTrue, fromTrue);
            worstMathF = Math.Max(worstMathF, fromMathF);
        }

        // Checked after the loop so that the message gives the widest gap over the range, not
        // merely the first one beyond the limit.
        Assert.True(worstMathF <= 1, $"{function} over [{from}, {to}] is up to {worstMathF} units in the last place from MathF (up to {worstTrue} from the true value)");
    }

    [Fact]
    public void EdgeCasesFollowMathF()
    {
        // Both zeros, both infinities, NaN and tiny values, paired with each other in 81
        // combinations: the quadrant and the sign of atan2 depend on them.
        float[] values = [0f, -0f, 1f, -1f, float.PositiveInfinity, float.NegativeInfinity, float.NaN, 1e-30f, -1e-30f];
        foreach (float y in values)
        {
            foreach (float x in values)
            {
                float ours = DeterministicMath.Atan2(y, x);
                float theirs = MathF.Atan2(y, x);
                // The sign is compared on its own because Ulps puts 0 and -0 at distance 0. NaN is
                // handled first, as its bits say nothing about distance.
                Assert.True(float.IsNaN(theirs) ? float.IsNaN(ours) : Ulps(ours, theirs) <= 1 && float.IsNegative(ours) == float.IsNegative(theirs), $"atan2({y}, {x}) = {ours}, MathF says {theirs}");
            }
        }

        Assert.True(float.IsNaN(DeterministicMath.Sin(float.PositiveInfinity)));
        Assert.True(float.IsNaN(DeterministicMath.Cos(float.NaN)));
        // The arguments lie just outside the domain from -1 to 1, where the answer must be NaN and
        // not a clamped value.
        Assert.True(float.IsNaN(DeterministicMath.Asin(1.0001f)));
        Assert.True(float.IsNaN(DeterministicMath.Acos(-1.0001f)));
        Assert.Equal(0f, DeterministicMath.Sin(0f));
        // Assert.Equal above would not do here, so the sign bit itself is tested: the sine of
        // negative zero must stay negative zero.
        Assert.True(float.IsNegative(DeterministicMath.Sin(-0f)));
        Assert.Equal(1f, DeterministicMath.Cos(0f));
    }

    /// <summary>Pinned bits: what these give on any machine. A change here changes every flight.</summary>
    [Fact]
    public void TheFunctionsGiveThePinnedBits()
    {
        uint[] bits =
        [
            BitConverter.SingleToUInt32Bits(DeterministicMath.Sin(1f)),
            BitConverter.SingleToUInt32Bits(DeterministicMath.Cos(123.456f)),
            BitConverter.SingleToUInt32Bits(DeterministicMath.Atan2(-0.3f, -2.5f)),
            BitConverter.SingleToUInt32Bits(DeterministicMath.Asin(0.7f)),
            BitConverter.SingleToUInt32Bits(DeterministicMath.FromYawPitchRoll(1.1f, -0.4f, 0.25f).W),
        ];

        // Compared as bits, so a result one unit in the last place away, which the sampling test
        // accepts, fails here.
        Assert.Equal([0x3F576AA4u, 0xBF183F1Bu, 0xC0416B21u, 0x3F468073u, 0x3F50E9A7u], bits);
    }

    [Fact]
    public void RotationsAgreeWithSystemNumerics()
    {
        var random = new Random(11);
        for (int i = 0; i < 2000; i++)
        {
            // Angles reach 10 radians either way, more than a full turn, so the functions also
            // work outside their basic period.
            float yaw = (random.NextSingle() - 0.5f) * 20f;
            float pitch = (random.NextSingle() - 0.5f) * 20f;
            float roll = (random.NextSingle() - 0.5f) * 20f;
            Quaternion a = DeterministicMath.FromYawPitchRoll(yaw, pitch, roll);
            // The same angles in another order give a second rotation that differs from the first
            // without more random draws.
            Quaternion b = DeterministicMath.FromYawPitchRoll(roll, yaw, pitch);
            var v = new Vector3(random.NextSingle() * 10f - 5f, random.NextSingle() * 10f - 5f, random.NextSingle() * 10f - 5f);
            var scale = new Vector3(0.5f + random.NextSingle(), 0.5f + random.NextSingle(), 0.5f + random.NextSingle());

            Near(Quaternion.CreateFromYawPitchRoll(yaw, pitch, roll), a);
            Near(a * b, DeterministicMath.Multiply(a, b));
            Near(Quaternion.Inverse(a), DeterministicMath.Inverse(a));
            // Three times a unit quaternion has length 3, so there is something to normalize.
            Near(Quaternion.Normalize(a * 3f), DeterministicMath.Normalize(a * 3f));
            Near(Vector3.Transform(v, a), DeterministicMath.Rotate(v, a));
            float t = random.NextSingle();
            Near(Quaternion.Slerp(a, b, t), DeterministicMath.Slerp(a, b, t));
            // Between equal rotations the angle is 0, where the usual slerp formula would divide
            // by a sine of 0.
            Near(Quaternion.Slerp(a, a, t), DeterministicMath.Slerp(a, a, t));
            Assert.Equal(Vector3.Dot(v, scale), DeterministicMath.Dot(v, scale), 4);

            // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale,
            // then rotate, then move.
            Matrix4x4 placement = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(a) * Matrix4x4.CreateTranslation(v);
            Matrix4x4 ours = DeterministicMath.Placement(v, a, scale);
            // Here the vector called scale serves as the position, with rotation b and no scaling.
            Matrix4x4 other = DeterministicMath.Placement(scale, b, Vector3.One);
            Near(Vector3.Transform(scale, placement), DeterministicMath.TransformPoint(scale, ours));
            // The second placement rotates by b and then moves by scale; taking scale away again
            // leaves the rotation alone, which is what the expected side applies.
            Near(Vector3.Transform(v, placement * Matrix4x4.CreateFromQuaternion(b)), DeterministicMath.TransformPoint(v, DeterministicMath.Multiply(ours, other)) - scale);
            Assert.True(DeterministicMath.InvertPlacement(ours, out Matrix4x4 inverse));
            // A point sent through the placement and then through its inverse must come back to
            // where it began.
            Near(scale, DeterministicMath.TransformPoint(DeterministicMath.TransformPoint(scale, ours), inverse));
        }

        // A scale of 0 along y flattens space, so nothing can undo it: the method returns false
        // and fills the result with NaN.
        Assert.False(DeterministicMath.InvertPlacement(DeterministicMath.Placement(Vector3.One, Quaternion.Identity, new Vector3(1f, 0f, 1f)), out Matrix4x4 flat));
        Assert.True(float.IsNaN(flat.M11));
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute value of the dot
    /// product. The lengths are compared separately, since a longer quaternion would also raise the
    /// dot product.
    /// </summary>
    private static void Near(Quaternion expected, Quaternion actual) =>
        Assert.True(MathF.Abs(Quaternion.Dot(expected, actual)) > 1f - 1e-5f && MathF.Abs(expected.Length() - actual.Length()) < 1e-4f, $"{actual}, expected {expected}");

    /// <summary>
    /// The tolerance grows with the vector: 0.0001 up to length 1, and 0.001 at length 10.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f * MathF.Max(1f, expected.Length()), $"{actual}, expected {expected}");

    /// <summary>How many floats lie between <paramref name="a"/> and <paramref name="b"/>.</summary>
    private static long Ulps(float a, float b)
    {
        // Maps a float to a whole number so that neighbouring floats differ by 1, across zero as
        // well.
        static long Ordered(float value)
        {
            int bits = BitConverter.SingleToInt32Bits(value);
            // The bits of negative floats rise as the value falls, so they are mirrored: -0
            // becomes 0 and the smallest negative float -1. Working in long keeps the subtraction
            // from overflowing.
            return bits < 0 ? int.MinValue - (long)bits : bits;
        }

        return Math.Abs(Ordered(a) - Ordered(b));
    }
}
