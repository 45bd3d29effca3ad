/*
 * Gives each drone type a timbre and renders it as a two-second mono loop. For picks the settings;
 * Render sums the rotors from one shared wavetable, then applies the blade chop and adds filtered
 * noise and an optional whine. The end must run on into the start, so Cycles rounds tones to whole
 * cycles per loop and PeriodicNoise makes the noise wrap around. Any new modulation has to be
 * periodic over the loop as well, or the seam becomes audible.
 */
using Propwash.Engine.Audio;
using Propwash.Game.Data;

namespace Propwash.Game.Content.Sounds;

/// <summary>One looping engine sound per drone type, each with its own timbre; the drone's speed bends its pitch. Pure, any thread.</summary>
internal static class EngineSounds
{
    /// <summary>Seconds of one loop; every frequency is a multiple of its inverse.</summary>
    public const float LOOP_SECONDS = 2f;

    /// <summary>
    /// Must remain a power of two, because Render wraps table indices by masking with TABLE_SIZE -
    /// 1.
    /// </summary>
    private const int TABLE_SIZE = 2048;

    /// <summary>
    /// Frequencies here are multiples of 0.5 Hz, which a two-second loop holds exactly; another
    /// value would be rounded by Cycles. Types without their own arm get the last one, where the
    /// whine is set.
    /// </summary>
    public static EngineSound For(DroneType type) => type switch
    {
        DroneType.Quadcopter => new() { Fundamental = 110f, Detunes = [0f, 0.5f, -0.5f, 1f], Harmonics = [1f, 0.5f, 0.33f, 0.25f, 0.2f, 0.12f], ChopHz = 27.5f, ChopDepth = 0.25f, NoiseLevel = 0.25f, NoiseCutoff = 2500f, Seed = 1 },
        DroneType.Buzz => new() { Fundamental = 190f, Detunes = [0f, 1f, 2f, -1f], Harmonics = [1f, 0.7f, 0.5f, 0.45f, 0.3f, 0.25f, 0.2f], ChopHz = 47.5f, ChopDepth = 0.35f, NoiseLevel = 0.15f, NoiseCutoff = 5000f, Seed = 2 },
        DroneType.Mole => new() { Fundamental = 74f, Detunes = [0f, 0.5f, 1f, 1.5f], Harmonics = [1f, 0.85f, 0.6f, 0.3f, 0.15f], ChopHz = 15.5f, ChopDepth = 0.4f, NoiseLevel = 0.4f, NoiseCutoff = 900f, Seed = 3 },
        DroneType.Blade => new() { Fundamental = 145f, Detunes = [0f, 0.5f], Harmonics = [1f, 0f, 0.33f, 0f, 0.2f, 0f, 0.14f], ChopHz = 36f, ChopDepth = 0.55f, NoiseLevel = 0.35f, NoiseCutoff = 3500f, Seed = 4 },
        DroneType.Splitter => new() { Fundamental = 96f, Detunes = [0f, 5.5f], Harmonics = [1f, 0.6f, 0.4f, 0.2f], ChopHz = 24f, ChopDepth = 0.2f, NoiseLevel = 0.2f, NoiseCutoff = 2000f, Seed = 5 },
        DroneType.Hexadrone => new() { Fundamental = 130f, Detunes = [0f, 0.5f, 1f, -0.5f, -1f, 1.5f], Harmonics = [1f, 0.45f, 0.3f, 0.2f, 0.12f], ChopHz = 39f, ChopDepth = 0.15f, NoiseLevel = 0.25f, NoiseCutoff = 3000f, Seed = 6 },
        _ => new() { Fundamental = 100f, Detunes = [0f, 0.5f], Harmonics = [1f, 0.1f, 0.3f], ChopHz = 3.5f, ChopDepth = 0.5f, NoiseLevel = 0.05f, NoiseCutoff = 1500f, WhineHz = 1240f, Seed = 7 },
    };

    public static AudioClip Render(string name, EngineSound sound)
    {
        int length = Synth.Samples(LOOP_SECONDS);
        var samples = new float[length];
        float[] table = Wavetable(sound.Harmonics);
        for (int r = 0; r < sound.Detunes.Length; r++)
        {
            // Quadcopter's second rotor, at 110.5 Hz, makes 221 cycles in the loop.
            double cycles = Cycles(sound.Fundamental + sound.Detunes[r]);
            // Staggered starts keep the rotors from peaking together. The sixth starts at 1.15
            // cycles, beyond the table's end, and the index mask brings it back.
            double phase = r * 0.23;
            double step = cycles * TABLE_SIZE / length;
            double at = phase * TABLE_SIZE;
            for (int i = 0; i < length; i++)
            {
                int index = (int)at;
                float fraction = (float)(at - index);
                float a = table[index & (TABLE_SIZE - 1)];
                float b = table[(index + 1) & (TABLE_SIZE - 1)];
                // Interpolates linearly between neighbouring entries. The mask makes the last
                // entry blend into the first, so the table has no seam either.
                samples[i] += a + ((b - a) * fraction);
                at += step;
                if (at >= TABLE_SIZE)
                {
                    at -= TABLE_SIZE;
                }
            }
        }

        // Averages the rotors, so a drone with six is not louder merely for having more.
        float rotorScale = 1f / sound.Detunes.Length;
        float[] air = PeriodicNoise(length, sound.NoiseCutoff, sound.Seed);
        double chopCycles = Cycles(sound.ChopHz);
        double whineCycles = Cycles(sound.WhineHz);
        for (int i = 0; i < length; i++)
        {
            double u = (double)i / length;
            // Ranges from 1 − ChopDepth to 1: with a depth of 0.25 the tone dips to 0.75.
            float chop = 1f - (sound.ChopDepth * 0.5f * (1f + MathF.Sin((float)(2.0 * Math.PI * chopCycles * u))));
            float value = samples[i] * rotorScale * chop;
            // The noise follows just 40% of the chop, so at 0.75 it drops to 0.9.
            value += air[i] * sound.NoiseLevel * (0.6f + (0.4f * chop));
            if (sound.WhineHz > 0f)
            {
                // One slow wobble per loop keeps the whine periodic.
                double wobble = 0.004 * Math.Sin(2.0 * Math.PI * u);
                // For 1240 Hz there are 2480 cycles, so the wobble shifts the phase by at most
                // about a quarter cycle (0.004 × 62).
                value += 0.12f * MathF.Sin((float)(2.0 * Math.PI * ((whineCycles * u) + (wobble * whineCycles / 40.0))));
            }

            samples[i] = value;
        }

        return StereoMix.MonoClip(name, samples);
    }

    /// <summary>Whole cycles over one loop, nearest to <paramref name="hz"/>.</summary>
    private static double Cycles(float hz) => Math.Round(hz * LOOP_SECONDS);

    private static float[] Wavetable(float[] harmonics)
    {
        var table = new float[TABLE_SIZE];
        for (int h = 0; h < harmonics.Length; h++)
        {
            if (harmonics[h] == 0f)
            {
                continue;
            }

            for (int i = 0; i < TABLE_SIZE; i++)
            {
                // Entry h has h + 1 whole cycles across the table, so index 0 is the fundamental
                // and the sum still wraps cleanly.
                table[i] += harmonics[h] * MathF.Sin(2f * MathF.PI * (h + 1) * i / TABLE_SIZE);
            }
        }

        return table;
    }

    /// <summary>Band-limited noise that repeats seamlessly: the filters run over the loop once to settle, then again for real.</summary>
    private static float[] PeriodicNoise(int length, float cutoff, uint seed)
    {
        // The noise is stored because both filter passes must read the same values.
        var white = new float[length];
        var noise = new Noise(seed * 2654435761u);
        for (int i = 0; i < length; i++)
        {
            white[i] = noise.Next();
        }

        var output = new float[length];
        float a = Synth.LowPass(cutoff);
        float y1 = 0f;
        float y2 = 0f;
        // The second pass starts from the filter state left at the loop's end, as if the noise had
        // been repeating already, and overwrites the first pass's output. Resetting y1 and y2
        // between passes would bring back the seam.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < length; i++)
            {
                y1 += a * (white[i] - y1);
                y2 += a * (y1 - y2);
                output[i] = y2;
            }
        }

        return output;
    }
}
