/*
 * Converts float colour channels to bytes.
 */
using Propwash.Engine.Rendering;

namespace Propwash.Engine.Raylib;

/// <summary>Engine colours to Raylib's bytes.</summary>
internal static class RaylibColor
{
    public static Raylib_cs.Color From(Color color) => new(ToByte(color.R), ToByte(color.G), ToByte(color.B), ToByte(color.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest: 0.5 becomes 128; out-of-range values clamp.
    /// </summary>
    public static byte ToByte(float value) => (byte)Math.Clamp((int)((value * 255f) + 0.5f), 0, 255);
}
