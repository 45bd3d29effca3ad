namespace Propwash.Game.Input;

/// <summary>
/// The four flight values of one fixed step, each a whole number of 1/<see cref="STEPS"/> in −1..1. The
/// flight flies exactly these values, so a run recorded as them replays bit for bit.
/// </summary>
public readonly record struct Sticks(sbyte Pitch, sbyte Roll, sbyte Throttle, sbyte Yaw)
{
    /// <summary>Steps from rest to full deflection on each axis.</summary>
    public const int STEPS = 127;

    public static readonly Sticks Zero = default;

    /// <summary>The nearest quantized values; anything outside −1..1 is clamped, anything not finite is rest.</summary>
    public static Sticks Quantize(float pitch, float roll, float throttle, float yaw) =>
        new(Quantize(pitch), Quantize(roll), Quantize(throttle), Quantize(yaw));

    public static Sticks Of(InputData data) => Quantize(data.pitch, data.roll, data.throttle, data.yaw);

    public static sbyte Quantize(float value) =>
        float.IsFinite(value) ? (sbyte)MathF.Round(Math.Clamp(value, -1f, 1f) * STEPS) : (sbyte)0;

    /// <summary>The flight value of a quantized axis.</summary>
    public static float Value(sbyte axis) => axis / (float)STEPS;

    /// <summary>True when every axis lies in −<see cref="STEPS"/>..<see cref="STEPS"/> (a file may hold −128).</summary>
    public bool IsValid => Pitch >= -STEPS && Roll >= -STEPS && Throttle >= -STEPS && Yaw >= -STEPS;

    public void Apply(InputData data) => data.Set(Value(Pitch), Value(Roll), Value(Throttle), Value(Yaw));
}
