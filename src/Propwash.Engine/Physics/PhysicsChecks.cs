/*
 * Stateless guards that return silently when a value is usable and throw otherwise, so a call has
 * to come before the value is stored or used. Nothing is clamped or normalised. Vectors and
 * rotations fail with ArgumentException, signed ranges with its subclass
 * ArgumentOutOfRangeException.
 */
using System.Numerics;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;

namespace Propwash.Engine.Physics;

/// <summary>
/// Input checks of the physics components. A NaN or infinity that reached the solver would spread
/// through every touching body without a trace, so bad values stop here, naming the object.
/// </summary>
internal static class PhysicsChecks
{
    public static void RequireFinite(Vector3 value, Component owner, string what)
    {
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            // The parameter name is the literal "value" for every caller, so only the what text
            // tells which property was wrong.
            throw new ArgumentException($"{what} of {owner} must be finite; got {value}.", nameof(value));
        }
    }

    public static void RequireFinite(Quaternion value, Component owner, string what)
    {
        // The dot product is the squared length, so 1e-12 rejects lengths below about 1e-6, such
        // as default(Quaternion); other lengths pass unnormalised.
        if (!float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z) || !float.IsFinite(value.W) ||
            DeterministicMath.Dot(value, value) < 1e-12f)
        {
            throw new ArgumentException($"{what} of {owner} must be a finite, non-zero rotation; got {value}.", nameof(value));
        }
    }

    public static void RequirePositive(float value, Component owner, string what)
    {
        // NaN > 0f is false, so the negated test rejects NaN, which value <= 0f would let through.
        if (!(value > 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} of {owner} must be a positive finite number; got {value}.");
        }
    }

    public static void RequirePositive(Vector3 value, Component owner, string what)
    {
        if (!(value.X > 0f) || !(value.Y > 0f) || !(value.Z > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y) || !float.IsFinite(value.Z))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} of {owner} must be positive and finite on every axis; got {value}.");
        }
    }

    public static void RequireNonNegative(float value, Component owner, string what)
    {
        // Zero passes, negative zero too; NaN fails the comparison.
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), value, $"{what} of {owner} must be zero or a positive finite number; got {value}.");
        }
    }
}
