using Propwash.Engine.Audio;
using Propwash.Game.Content.Sounds;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Drones;

/// <summary>
/// A drone's engine clip: the sound library's "DroneEngine" + type name when it has one, otherwise a
/// seamless one-second loop made here: a rotor hum at the drone's note with its harmonics, a soft
/// blade-pass flutter and a little low rushing air.
/// </summary>
public static class DroneEngineSound
{
    public const int SAMPLE_RATE = 22050;
    public const string CLIP_PREFIX = "DroneEngine";

    private const float PEAK = 0.5f;
    private const int FLUTTER_HZ = 24;
    private const float AIR = 0.35f;
    private const float AIR_SMOOTHING = 0.08f;

    public static AudioClip Get(DroneType type, int fundamentalHz) =>
        SoundLibrary.GetClip(CLIP_PREFIX + type) ?? Make(CLIP_PREFIX + type, fundamentalHz);

    /// <summary>One second at <paramref name="fundamentalHz"/> (whole hertz, so the loop has no seam).</summary>
    public static AudioClip Make(string name, int fundamentalHz)
    {
        var samples = new float[SAMPLE_RATE];
        var random = new Random(fundamentalHz);
        float air = 0f;
        float loudest = 0f;
        for (int i = 0; i < samples.Length; i++)
        {
            float t = (float)i / SAMPLE_RATE;
            float phase = 2f * MathF.PI * fundamentalHz * t;
            float hum = MathF.Sin(phase) + (0.5f * MathF.Sin(2f * phase)) + (0.3f * MathF.Sin(3f * phase)) +
                (0.15f * MathF.Sin(4f * phase)) + (0.1f * MathF.Sin(6f * phase));
            float flutter = 0.8f + (0.2f * MathF.Sin(2f * MathF.PI * FLUTTER_HZ * t));
            air += ((float)(random.NextDouble() * 2.0 - 1.0) - air) * AIR_SMOOTHING;
            samples[i] = (hum * flutter) + (air * AIR * 4f);
            loudest = MathF.Max(loudest, MathF.Abs(samples[i]));
        }

        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= PEAK / loudest;
        }

        return new AudioClip(name, samples, 1, SAMPLE_RATE);
    }
}
