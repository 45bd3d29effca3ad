/*
 * Copies vectors and quaternions component by component where engine values meet Jitter's, in both
 * directions. Nothing is normalised, reordered or checked, so a NaN or a non-unit quaternion
 * crosses unchanged.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Propwash.Engine.Physics;

/// <summary>Conversions between System.Numerics and Jitter2 values (same axes and quaternion convention).</summary>
internal static class JitterConversions
{
    public static JVector ToJitter(this Vector3 value) => new(value.X, value.Y, value.Z);

    public static Vector3 ToNumerics(this JVector value) => new(value.X, value.Y, value.Z);

    public static JQuaternion ToJitter(this Quaternion value) => new(value.X, value.Y, value.Z, value.W);

    public static Quaternion ToNumerics(this JQuaternion value) => new(value.X, value.Y, value.Z, value.W);
}
