using Propwash.Engine.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// A drone's engine clip: the sound library's "DroneEngine" + type name when it has one, otherwise a
/// seamless one-second loop made here: a rotor hum at the drone's note with its harmonics and a soft
/// blade-pass flutter.
/// </summary>
public static class DroneEngineSound
{
    public const int SAMPLE_RATE = 22050;
    public const string CLIP_PREFIX = "DroneEngine";

    private const float PEAK = 0.5f;
    private const int FLUTTER_HZ = 24;

    public static AudioClip Get(DroneType type, int fundamentalHz) =>
        SoundLibrary.GetClip(CLIP_PREFIX + type) ?? Make(CLIP_PREFIX + type, fundamentalHz);

    /// <summary>One second at <paramref name="fundamentalHz"/> (whole hertz, so the loop has no seam).</summary>
    public static AudioClip Make(string name, int fundamentalHz)
    {
        var samples = new float[SAMPLE_RATE];
        float loudest = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SAMPLE_RATE;
            float phase = 2f * MathF.PI * fundamentalHz * t;
            float hum = MathF.Sin(phase) + (0.5f * MathF.Sin(2f * phase)) + (0.25f * MathF.Sin(3f * phase)) + (0.12f * MathF.Sin(5f * phase));
            float flutter = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * FLUTTER_HZ * t));
            samples[i] = hum * flutter;
            loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= PEAK / loudest;
        }

        return new AudioClip(name, samples, 1, SAMPLE_RATE);
    }
}
