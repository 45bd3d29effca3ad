using System.Numerics;

namespace Propwash.Engine.Mathematics;

/// <summary>
/// Scalar and vector helpers the game's formulas rely on. Pure and allocation-free; any thread.
/// Angles are in degrees.
/// </summary>
public static class EngineMath
{
    /// <summary><paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> limited to [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static int Clamp(int value, int min, int max) => value < min ? min : value > max ? max : value;

    /// <summary><paramref name="value"/> limited to [0, 1].</summary>
    public static float Clamp01(float value) => Clamp(value, 0f, 1f);

    /// <summary>From <paramref name="a"/> (t = 0) to <paramref name="b"/> (t = 1), with t clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + ((b - a) * Clamp01(t));

    /// <summary>As <see cref="Lerp(float, float, float)"/>, but t is not clamped.</summary>
    public static float LerpUnclamped(float a, float b, float t) => a + ((b - a) * t);

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> with t clamped to [0, 1].</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => DeterministicMath.Lerp(a, b, Clamp01(t));

    /// <summary>Where <paramref name="value"/> lies from <paramref name="a"/> (0) to <paramref name="b"/> (1), clamped to [0, 1]; 0 when a = b.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>
    /// <paramref name="value"/> carried linearly from the range [from1, to1] to [from2, to2], not clamped:
    /// Map(5, 0, 10, 100, 200) = 150. An empty first range (from1 = to1) gives from2.
    /// </summary>
    public static float Map(float value, float from1, float to1, float from2, float to2) =>
        from1 == to1 ? from2 : from2 + ((value - from1) / (to1 - from1) * (to2 - from2));

    /// <summary><paramref name="current"/> moved toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + (MathF.Sign(target - current) * maxDelta);

    /// <summary>The shortest turn from <paramref name="current"/> to <paramref name="target"/>, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary><paramref name="t"/> wrapped into [0, <paramref name="length"/>) (for example an angle into [0, 360)).</summary>
    public static float Repeat(float t, float length)
    {
        float wrapped = t - (MathF.Floor(t / length) * length);

        // Rounding can land exactly on length for a t just below a multiple of it.
        return wrapped >= length ? 0f : wrapped;
    }

    /// <summary>Whether two floats are equal up to rounding (relative 1e-6, with a small absolute floor near zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) <= MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/> over about
    /// <paramref name="smoothTime"/> seconds, for one step of <paramref name="deltaTime"/>;
    /// <paramref name="velocity"/> carries the motion between calls. With ω = 2 / smoothTime, x = ω·dt,
    /// k = 1 / (1 + x + 0.48x² + 0.235x³), c = current − target and t = (velocity + ω·c)·dt:
    /// velocity becomes (velocity − ω·t)·k and the result is target + (c + t)·k, except that a result on
    /// the far side of the target from current is the target itself, with velocity 0. A smoothTime of 0
    /// or less reaches the target at once (the limit of the formula), with velocity 0.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        if (smoothTime <= 0f)
        {
            velocity = 0f;
            return target;
        }

        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float k = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        float c = current - target;
        float t = (velocity + (omega * c)) * deltaTime;
        velocity = (velocity - (omega * t)) * k;
        float result = target + ((c + t) * k);

        bool passedTarget = (current < target && result > target) || (current > target && result < target);
        if (passedTarget)
        {
            velocity = 0f;
            return target;
        }

        return result;
    }

    /// <summary>The scalar <see cref="SmoothDamp(float, float, ref float, float, float)"/> applied to each component on its own.</summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float x = SmoothDamp(current.X, target.X, ref velocity.X, smoothTime, deltaTime);
        float y = SmoothDamp(current.Y, target.Y, ref velocity.Y, smoothTime, deltaTime);
        float z = SmoothDamp(current.Z, target.Z, ref velocity.Z, smoothTime, deltaTime);
        return new Vector3(x, y, z);
    }
}
