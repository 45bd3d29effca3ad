namespace Propwash.Game.Input;

/// <summary>
/// How one axis answers its stick: <see cref="Expo"/> (0 to 1) softens the centre by blending in the
/// cube of the deflection, then <see cref="Sensitivity"/> scales it, clamped to full deflection.
/// <see cref="Linear"/> returns its input unchanged, to the bit.
/// </summary>
public readonly record struct StickCurve(float Sensitivity, float Expo)
{
    public const float MIN_SENSITIVITY = 0.25f;
    public const float MAX_SENSITIVITY = 2f;

    public static readonly StickCurve Linear = new(1f, 0f);

    public bool IsLinear => Sensitivity == 1f && Expo == 0f;

    /// <summary>True when both values are in their ranges.</summary>
    public bool IsValid => Sensitivity is >= MIN_SENSITIVITY and <= MAX_SENSITIVITY && Expo is >= 0f and <= 1f;

    public float Apply(float deflection)
    {
        if (IsLinear)
        {
            return deflection;
        }

        float x = Math.Clamp(deflection, -1f, 1f);
        float shaped = ((1f - Expo) * x) + (Expo * x * x * x);
        return Math.Clamp(shaped * Sensitivity, -1f, 1f);
    }
}
