using System.Numerics;

namespace Propwash.Engine.Mathematics;

/// <summary>
/// The math of the simulation, the same to the last bit on every machine. <see cref="MathF"/>'s sine,
/// arc tangent and the like come from each system's own C library, and System.Numerics fuses
/// multiplies into adds (<c>MultiplyAddEstimate</c>) where the processor can and sums dot products in
/// an order of its choosing, so a flight computed with them can end elsewhere on another computer.
/// Everything here is plain +, −, ×, ÷ and square roots, which IEEE 754 rounds the same everywhere, in
/// a fixed order: the functions work in double precision with a Cody–Waite range reduction and series
/// short enough to be exact to a float, then round once. Rotations follow System.Numerics'
/// conventions (the same products and axes). Pure and allocation-free; any thread.
/// </summary>
public static class DeterministicMath
{
    // π/2 in two parts, the first with its low bits clear so that k × PIO2_HI is exact for any k a float
    // argument can need; the second holds the rest.
    private const double PIO2_HI = 1.57079632673412561417e+00;
    private const double PIO2_LO = 6.07710050650619224932e-11;
    private const double TWO_OVER_PI = 0.63661977236758134308;
    private const double HALF_PI = 1.57079632679489661923;
    private const double PI = 3.14159265358979323846;

    /// <summary>The sine of <paramref name="radians"/>, within a unit in the last place of the true value.</summary>
    public static float Sin(float radians)
    {
        SinCos(radians, out double sin, out _);
        return (float)sin;
    }

    /// <summary>The cosine of <paramref name="radians"/>, within a unit in the last place of the true value.</summary>
    public static float Cos(float radians)
    {
        SinCos(radians, out _, out double cos);
        return (float)cos;
    }

    /// <summary>The sine and cosine of <paramref name="radians"/> at once.</summary>
    public static (float Sin, float Cos) SinCos(float radians)
    {
        SinCos(radians, out double sin, out double cos);
        return ((float)sin, (float)cos);
    }

    /// <summary>The angle in (−π, π] whose tangent is y / x, with the signs of both choosing the quadrant (as <see cref="MathF.Atan2"/>).</summary>
    public static float Atan2(float y, float x) => (float)Atan2(y, (double)x);

    /// <summary>The angle in [−π/2, π/2] whose sine is <paramref name="value"/>; NaN outside [−1, 1].</summary>
    public static float Asin(float value)
    {
        if (!(value >= -1f && value <= 1f))
        {
            return float.NaN;
        }

        double x = value;
        return (float)Atan2(x, Math.Sqrt((1.0 - x) * (1.0 + x)));
    }

    /// <summary>The angle in [0, π] whose cosine is <paramref name="value"/>; NaN outside [−1, 1].</summary>
    public static float Acos(float value)
    {
        if (!(value >= -1f && value <= 1f))
        {
            return float.NaN;
        }

        double x = value;
        return (float)Atan2(Math.Sqrt((1.0 - x) * (1.0 + x)), x);
    }

    /// <summary>a · b, summed x, y, z in that order.</summary>
    public static float Dot(Vector3 a, Vector3 b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z);

    /// <summary>The length of <paramref name="value"/>.</summary>
    public static float Length(Vector3 value) => MathF.Sqrt(Dot(value, value));

    /// <summary>The distance between two points.</summary>
    public static float Distance(Vector3 a, Vector3 b) => Length(a - b);

    /// <summary>The distance between two points of a plane.</summary>
    public static float Distance(Vector2 a, Vector2 b)
    {
        Vector2 d = a - b;
        return MathF.Sqrt((d.X * d.X) + (d.Y * d.Y));
    }

    /// <summary>a · b of two quaternions, summed x, y, z, w in that order.</summary>
    public static float Dot(Quaternion a, Quaternion b) => (a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z) + (a.W * b.W);

    /// <summary><paramref name="value"/> scaled to length 1 (NaN for the zero vector, as System.Numerics).</summary>
    public static Vector3 Normalize(Vector3 value) => value / Length(value);

    /// <summary>From <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), not clamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    /// <summary>The product <paramref name="a"/> × <paramref name="b"/>: the rotation <paramref name="b"/>, then <paramref name="a"/> (as System.Numerics' operator).</summary>
    public static Quaternion Multiply(Quaternion a, Quaternion b) => new(
        (a.X * b.W) + (b.X * a.W) + ((a.Y * b.Z) - (a.Z * b.Y)),
        (a.Y * b.W) + (b.Y * a.W) + ((a.Z * b.X) - (a.X * b.Z)),
        (a.Z * b.W) + (b.Z * a.W) + ((a.X * b.Y) - (a.Y * b.X)),
        (a.W * b.W) - ((a.X * b.X) + (a.Y * b.Y) + (a.Z * b.Z)));

    /// <summary>The inverse rotation of <paramref name="value"/> (its conjugate over its squared length).</summary>
    public static Quaternion Inverse(Quaternion value)
    {
        float lengthSquared = LengthSquared(value);
        return new Quaternion(-value.X / lengthSquared, -value.Y / lengthSquared, -value.Z / lengthSquared, value.W / lengthSquared);
    }

    /// <summary><paramref name="value"/> scaled to length 1.</summary>
    public static Quaternion Normalize(Quaternion value)
    {
        float length = MathF.Sqrt(LengthSquared(value));
        return new Quaternion(value.X / length, value.Y / length, value.Z / length, value.W / length);
    }

    /// <summary>
    /// The rotation <paramref name="t"/> of the way from <paramref name="a"/> to <paramref name="b"/> along the
    /// shorter arc, at an even turning speed (as <see cref="Quaternion.Slerp"/>; linear when the two nearly agree).
    /// </summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t)
    {
        float cos = Dot(a, b);
        float sign = 1f;
        if (cos < 0f)
        {
            cos = -cos;
            sign = -1f;
        }

        float fromA;
        float fromB;
        if (cos > 1f - 1e-6f)
        {
            fromA = 1f - t;
            fromB = t * sign;
        }
        else
        {
            float omega = Acos(cos);
            float sin = Sin(omega);
            fromA = Sin((1f - t) * omega) / sin;
            fromB = Sin(t * omega) / sin * sign;
        }

        return new Quaternion(
            (a.X * fromA) + (b.X * fromB),
            (a.Y * fromA) + (b.Y * fromB),
            (a.Z * fromA) + (b.Z * fromB),
            (a.W * fromA) + (b.W * fromB));
    }

    /// <summary><paramref name="value"/> turned by the unit rotation <paramref name="rotation"/> (as <see cref="Vector3.Transform(Vector3, Quaternion)"/>).</summary>
    public static Vector3 Rotate(Vector3 value, Quaternion rotation)
    {
        // v + w·t + u × t with t = 2 (u × v), u the rotation's vector part.
        var u = new Vector3(rotation.X, rotation.Y, rotation.Z);
        Vector3 t = Cross(u, value) * 2f;
        return value + (t * rotation.W) + Cross(u, t);
    }

    /// <summary>The rotation of Euler angles in radians: roll about z, then pitch about x, then yaw about y (as <see cref="Quaternion.CreateFromYawPitchRoll"/>).</summary>
    public static Quaternion FromYawPitchRoll(float yaw, float pitch, float roll)
    {
        (float sr, float cr) = SinCos(roll * 0.5f);
        (float sp, float cp) = SinCos(pitch * 0.5f);
        (float sy, float cy) = SinCos(yaw * 0.5f);
        return new Quaternion(
            (cy * sp * cr) + (sy * cp * sr),
            (sy * cp * cr) - (cy * sp * sr),
            (cy * cp * sr) - (sy * sp * cr),
            (cy * cp * cr) + (sy * sp * sr));
    }

    /// <summary>The matrix that scales, then rotates, then moves (row vectors, as System.Numerics).</summary>
    public static Matrix4x4 Placement(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float xx = rotation.X * rotation.X;
        float yy = rotation.Y * rotation.Y;
        float zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y;
        float wz = rotation.Z * rotation.W;
        float xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W;
        float yz = rotation.Y * rotation.Z;
        float wx = rotation.X * rotation.W;
        return new Matrix4x4(
            scale.X * (1f - (2f * (yy + zz))), scale.X * (2f * (xy + wz)), scale.X * (2f * (xz - wy)), 0f,
            scale.Y * (2f * (xy - wz)), scale.Y * (1f - (2f * (zz + xx))), scale.Y * (2f * (yz + wx)), 0f,
            scale.Z * (2f * (xz + wy)), scale.Z * (2f * (yz - wx)), scale.Z * (1f - (2f * (yy + xx))), 0f,
            position.X, position.Y, position.Z, 1f);
    }

    /// <summary>The product <paramref name="a"/> × <paramref name="b"/> of two placements: <paramref name="a"/>, then <paramref name="b"/>.</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        Row(a.M11, a.M12, a.M13, a.M14, b, 1), Row(a.M11, a.M12, a.M13, a.M14, b, 2), Row(a.M11, a.M12, a.M13, a.M14, b, 3), Row(a.M11, a.M12, a.M13, a.M14, b, 4),
        Row(a.M21, a.M22, a.M23, a.M24, b, 1), Row(a.M21, a.M22, a.M23, a.M24, b, 2), Row(a.M21, a.M22, a.M23, a.M24, b, 3), Row(a.M21, a.M22, a.M23, a.M24, b, 4),
        Row(a.M31, a.M32, a.M33, a.M34, b, 1), Row(a.M31, a.M32, a.M33, a.M34, b, 2), Row(a.M31, a.M32, a.M33, a.M34, b, 3), Row(a.M31, a.M32, a.M33, a.M34, b, 4),
        Row(a.M41, a.M42, a.M43, a.M44, b, 1), Row(a.M41, a.M42, a.M43, a.M44, b, 2), Row(a.M41, a.M42, a.M43, a.M44, b, 3), Row(a.M41, a.M42, a.M43, a.M44, b, 4));

    /// <summary>The point <paramref name="value"/> carried by the placement <paramref name="matrix"/>.</summary>
    public static Vector3 TransformPoint(Vector3 value, in Matrix4x4 matrix) => new(
        (value.X * matrix.M11) + (value.Y * matrix.M21) + (value.Z * matrix.M31) + matrix.M41,
        (value.X * matrix.M12) + (value.Y * matrix.M22) + (value.Z * matrix.M32) + matrix.M42,
        (value.X * matrix.M13) + (value.Y * matrix.M23) + (value.Z * matrix.M33) + matrix.M43);

    /// <summary>
    /// The inverse of a placement (an affine matrix: last column 0, 0, 0, 1), by cofactors; false, with
    /// every element NaN, when it flattens space (a scale of 0).
    /// </summary>
    public static bool InvertPlacement(in Matrix4x4 matrix, out Matrix4x4 inverse)
    {
        float c11 = (matrix.M22 * matrix.M33) - (matrix.M23 * matrix.M32);
        float c12 = (matrix.M23 * matrix.M31) - (matrix.M21 * matrix.M33);
        float c13 = (matrix.M21 * matrix.M32) - (matrix.M22 * matrix.M31);
        float determinant = (matrix.M11 * c11) + (matrix.M12 * c12) + (matrix.M13 * c13);
        if (determinant == 0f || !float.IsFinite(determinant))
        {
            inverse = new Matrix4x4(
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }

        float i11 = c11 / determinant;
        float i21 = c12 / determinant;
        float i31 = c13 / determinant;
        float i12 = ((matrix.M13 * matrix.M32) - (matrix.M12 * matrix.M33)) / determinant;
        float i22 = ((matrix.M11 * matrix.M33) - (matrix.M13 * matrix.M31)) / determinant;
        float i32 = ((matrix.M12 * matrix.M31) - (matrix.M11 * matrix.M32)) / determinant;
        float i13 = ((matrix.M12 * matrix.M23) - (matrix.M13 * matrix.M22)) / determinant;
        float i23 = ((matrix.M13 * matrix.M21) - (matrix.M11 * matrix.M23)) / determinant;
        float i33 = ((matrix.M11 * matrix.M22) - (matrix.M12 * matrix.M21)) / determinant;
        var t = new Vector3(matrix.M41, matrix.M42, matrix.M43);
        inverse = new Matrix4x4(
            i11, i12, i13, 0f,
            i21, i22, i23, 0f,
            i31, i32, i33, 0f,
            -((t.X * i11) + (t.Y * i21) + (t.Z * i31)), -((t.X * i12) + (t.Y * i22) + (t.Z * i32)), -((t.X * i13) + (t.Y * i23) + (t.Z * i33)), 1f);
        return true;
    }

    private static float LengthSquared(Quaternion q) => Dot(q, q);

    private static Vector3 Cross(Vector3 a, Vector3 b) => new(
        (a.Y * b.Z) - (a.Z * b.Y),
        (a.Z * b.X) - (a.X * b.Z),
        (a.X * b.Y) - (a.Y * b.X));

    /// <summary>Element (row, <paramref name="column"/>) of a product: the row a1..a4 times a column of <paramref name="b"/>.</summary>
    private static float Row(float a1, float a2, float a3, float a4, in Matrix4x4 b, int column) => column switch
    {
        1 => (a1 * b.M11) + (a2 * b.M21) + (a3 * b.M31) + (a4 * b.M41),
        2 => (a1 * b.M12) + (a2 * b.M22) + (a3 * b.M32) + (a4 * b.M42),
        3 => (a1 * b.M13) + (a2 * b.M23) + (a3 * b.M33) + (a4 * b.M43),
        _ => (a1 * b.M14) + (a2 * b.M24) + (a3 * b.M34) + (a4 * b.M44),
    };

    private static void SinCos(double x, out double sin, out double cos)
    {
        if (!double.IsFinite(x))
        {
            sin = double.NaN;
            cos = double.NaN;
            return;
        }

        if (x == 0.0)
        {
            sin = x; // keeps the sign of −0
            cos = 1.0;
            return;
        }

        // x = k·π/2 + r with |r| ≤ π/4; the quadrant k picks the signs and which series gives which.
        double k = Math.Round(x * TWO_OVER_PI);
        double r = (x - (k * PIO2_HI)) - (k * PIO2_LO);
        double r2 = r * r;
        double s = (1.0 / 6227020800 * r2) - (1.0 / 39916800);
        s = (s * r2) + (1.0 / 362880);
        s = (s * r2) - (1.0 / 5040);
        s = (s * r2) + (1.0 / 120);
        s = (s * r2) - (1.0 / 6);
        s = r + (r * r2 * s);
        double c = (-1.0 / 87178291200 * r2) + (1.0 / 479001600);
        c = (c * r2) - (1.0 / 3628800);
        c = (c * r2) + (1.0 / 40320);
        c = (c * r2) - (1.0 / 720);
        c = (c * r2) + (1.0 / 24);
        c = (c * r2) - 0.5;
        c = 1.0 + (c * r2);
        switch ((long)k & 3)
        {
            case 0:
                sin = s;
                cos = c;
                break;
            case 1:
                sin = c;
                cos = -s;
                break;
            case 2:
                sin = -s;
                cos = -c;
                break;
            default:
                sin = -c;
                cos = s;
                break;
        }
    }

    private static double Atan2(double y, double x)
    {
        if (double.IsNaN(x) || double.IsNaN(y))
        {
            return double.NaN;
        }

        double ay = Math.Abs(y);
        double ax = Math.Abs(x);
        double angle;
        if (ay == 0.0)
        {
            angle = double.IsNegative(x) ? PI : 0.0;
        }
        else if (double.IsInfinity(ay) && double.IsInfinity(ax))
        {
            angle = x > 0.0 ? PI / 4 : 3 * PI / 4;
        }
        else
        {
            angle = Atan(ay / ax);
            if (double.IsNegative(x))
            {
                angle = PI - angle;
            }
        }

        return double.IsNegative(y) ? -angle : angle;
    }

    /// <summary>The arc tangent of <paramref name="t"/> ≥ 0 (infinity included).</summary>
    private static double Atan(double t)
    {
        bool inverted = t > 1.0;
        if (inverted)
        {
            t = 1.0 / t;
        }

        // Two halvings of the angle, atan t = 2 atan(t / (1 + √(1 + t²))), leave t ≤ tan(π/16), where
        // the series to t¹⁷ is exact to far below a float's last bit.
        t /= 1.0 + Math.Sqrt(1.0 + (t * t));
        t /= 1.0 + Math.Sqrt(1.0 + (t * t));
        double t2 = t * t;
        double series = (1.0 / 17 * t2) - (1.0 / 15);
        series = (series * t2) + (1.0 / 13);
        series = (series * t2) - (1.0 / 11);
        series = (series * t2) + (1.0 / 9);
        series = (series * t2) - (1.0 / 7);
        series = (series * t2) + (1.0 / 5);
        series = (series * t2) - (1.0 / 3);
        series = t + (t * t2 * series);
        double angle = 4.0 * series;
        return inverted ? HALF_PI - angle : angle;
    }
}
