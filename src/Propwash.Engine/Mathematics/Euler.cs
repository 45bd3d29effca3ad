using System.Numerics;

namespace Propwash.Engine.Mathematics;

/// <summary>
/// Euler angles in degrees, as the world uses them: y up, z forward, x right. A rotation (x, y, z)
/// turns z first, then x, then y: positive x tips the nose down, positive y turns right, positive z
/// lifts the right side. Angles read back lie in [0, 360). Both ways use <see cref="DeterministicMath"/>, so
/// they give the same bits on every machine.
/// </summary>
public static class Euler
{
    private const float DEG_TO_RAD = MathF.PI / 180f;
    private const float RAD_TO_DEG = 180f / MathF.PI;

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(Vector3 degrees) =>
        DeterministicMath.FromYawPitchRoll(degrees.Y * DEG_TO_RAD, degrees.X * DEG_TO_RAD, degrees.Z * DEG_TO_RAD);

    /// <summary>The rotation for Euler angles in degrees.</summary>
    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    /// <summary>Euler angles in degrees, each in [0, 360), of a rotation.</summary>
    public static Vector3 FromQuaternion(Quaternion rotation)
    {
        Quaternion q = DeterministicMath.Normalize(rotation);
        Vector3 forward = DeterministicMath.Rotate(Vector3.UnitZ, q);
        Vector3 right = DeterministicMath.Rotate(Vector3.UnitX, q);
        Vector3 up = DeterministicMath.Rotate(Vector3.UnitY, q);

        float pitch = DeterministicMath.Asin(Math.Clamp(-forward.Y, -1f, 1f));
        float yaw;
        float roll;
        if (MathF.Abs(forward.Y) > 0.99999f)
        {
            // Looking straight up or down: yaw and roll turn about the same axis; put it all in yaw.
            roll = 0f;
            yaw = DeterministicMath.Atan2(-right.Z, right.X);
        }
        else
        {
            yaw = DeterministicMath.Atan2(forward.X, forward.Z);
            roll = DeterministicMath.Atan2(right.Y, up.Y);
        }

        return new Vector3(Normalize(pitch * RAD_TO_DEG), Normalize(yaw * RAD_TO_DEG), Normalize(roll * RAD_TO_DEG));
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Normalize(float degrees)
    {
        float result = degrees % 360f;
        if (result < 0f)
        {
            result += 360f;
        }

        // Rounding can land exactly on 360 for tiny negative inputs.
        return result >= 360f ? 0f : result;
    }
}
