namespace Propwash.Game.Content.Sounds;

/// <summary>
/// The timbre of one drone's engine loop: rotors (a fundamental each, detuned against one another for
/// beating), the harmonics of a rotor's tone, the blade chop (amplitude modulation) and the air noise.
/// Every frequency is a whole number of cycles over the loop, so the loop repeats without a seam.
/// </summary>
internal sealed class EngineSound
{
    public required float Fundamental { get; init; }

    /// <summary>Each rotor's offset from the fundamental in Hz.</summary>
    public required float[] Detunes { get; init; }

    public required float[] Harmonics { get; init; }

    public required float ChopHz { get; init; }

    public required float ChopDepth { get; init; }

    public required float NoiseLevel { get; init; }

    public required float NoiseCutoff { get; init; }

    /// <summary>A high whine over the hum (0 none), with a slow wobble.</summary>
    public float WhineHz { get; init; }

    public uint Seed { get; init; } = 1;
}
