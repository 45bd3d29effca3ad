/*
 * Renders notes, pads and drum hits into newly allocated sample arrays. Note sends a voice to
 * Bass, Fm, Flute, Lead or, by default, Pluck, while Pad, Kick, Snare and Hat are called directly.
 * Phases count cycles and grow by frequency over sample rate; lines of the form y += a * (x - y)
 * are one-pole low-pass filters. Pitched voices and pads return more samples than the requested
 * length, because a release or ring is added, so callers must allow for the tail when placing
 * them.
 */
using System.Runtime.CompilerServices;

namespace Propwash.Game.Content.Sounds;

/// <summary>Renders single notes and drum hits as mono (pads as stereo) sample arrays. Pure, any thread.</summary>
internal static class Instruments
{
    /// <summary>A note of <paramref name="length"/> samples at <paramref name="hz"/>, plus its release.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Note(Voice voice, float hz, int length, uint seed) => voice switch
    {
        Voice.Bass => Bass(hz, length),
        Voice.Bell => Fm(hz, length, ratio: 3.5f, index: 2.2f, indexDecay: 0.25f, decay: 0.7f, ring: 1.4f),
        Voice.Flute => Flute(hz, length, seed),
        Voice.Marimba => Fm(hz, length, ratio: 4f, index: 1.6f, indexDecay: 0.03f, decay: 0.22f, ring: 0.5f),
        Voice.Square => Lead(hz, length, square: true),
        Voice.SawLead => Lead(hz, length, square: false),
        _ => Pluck(hz, length, seed),
    };

    /// <summary>
    /// A chord of detuned saws, slow in and out, spread across the stereo field. PERF: the filter and the
    /// envelope are linear, so they run once per side over the summed saws instead of once per saw.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static (float[] Left, float[] Right) Pad(float[] hzs, int length, float cutoff)
    {
        int release = Synth.Samples(0.6f);
        int total = length + release;
        var left = new float[total];
        var right = new float[total];
        // Two saws a note, detuned apart and panned apart: the chorus is in the beating between them.
        float[] detune = [0.9972f, 1.0029f];
        float[] toLeft = [0.85f, 0.15f];
        for (int n = 0; n < hzs.Length; n++)
        {
            for (int d = 0; d < detune.Length; d++)
            {
                // At 440 Hz the two saws run at about 438.8 and 441.3 Hz and beat 2.5 times a
                // second.
                float dt = hzs[n] * detune[d] / Synth.SAMPLE_RATE;
                // Different starting phases keep the saws from jumping at the same sample. Whole
                // cycles are removed: the fourth note's second saw gets 0.93 + 0.17 = 1.10, which
                // becomes 0.10.
                float phase = (n * 0.31f) + (d * 0.17f);
                phase -= MathF.Floor(phase);
                float gl = toLeft[d];
                float gr = 1f - gl;
                // A plain saw: the pad's two-pole filter sits far below where its aliases would be heard.
                for (int i = 0; i < total; i++)
                {
                    float x = (2f * phase) - 1f;
                    phase += dt;
                    // One subtraction is enough to wrap, as long as a step is shorter than one
                    // cycle.
                    phase -= phase >= 1f ? 1f : 0f;
                    left[i] += x * gl;
                    right[i] += x * gr;
                }
            }
        }

        int attack = Synth.Samples(0.35f);
        float a = Synth.LowPass(cutoff);
        // Both sides use the same coefficient and envelope, so the stereo balance set by the saw
        // gains is preserved.
        FilterAndShape(left, a, attack, release);
        FilterAndShape(right, a, attack, release);
        return (left, right);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Kick()
    {
        int length = Synth.Samples(0.45f);
        var samples = new float[length];
        float phase = 0f;
        float amp = 1f;
        float ampDecay = Synth.Decay(0.16f);
        for (int i = 0; i < length; i++)
        {
            float t = (float)i / Synth.SAMPLE_RATE;
            // The pitch falls from 156 Hz towards 46 Hz with a time constant of 35 ms, giving the
            // punch before the low body.
            float hz = 46f + (110f * MathF.Exp(-t / 0.035f));
            phase = Synth.Advance(phase, hz / Synth.SAMPLE_RATE);
            // A short tick that fades from 0.35 to 0 over 120 samples. It is added after the tanh
            // and the decay, so neither changes it.
            float click = i < 120 ? (1f - (i / 120f)) * 0.35f : 0f;
            samples[i] = (MathF.Tanh(Synth.Sine(phase) * 1.6f) * amp) + click;
            amp *= ampDecay;
        }

        return samples;
    }

    /// <summary>
    /// Two layers with separate decays: bright noise and a 185 Hz tone whose shorter decay lets the
    /// noise outlast it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Snare(uint seed)
    {
        int length = Synth.Samples(0.3f);
        var samples = new float[length];
        var noise = new Noise(seed);
        float phase = 0f;
        float noiseAmp = 1f;
        float toneAmp = 0.7f;
        float noiseDecay = Synth.Decay(0.075f);
        float toneDecay = Synth.Decay(0.045f);
        float low = 0f;
        float a = Synth.LowPass(6000f);
        float previous = 0f;
        for (int i = 0; i < length; i++)
        {
            low += a * (noise.Next() - low);
            // The difference between successive filtered samples removes the slow part of the
            // noise and leaves its rattle.
            float bright = low - previous;
            previous = low;
            phase = Synth.Advance(phase, 185f / Synth.SAMPLE_RATE);
            samples[i] = (bright * 2.2f * noiseAmp) + (Synth.Sine(phase) * toneAmp);
            noiseAmp *= noiseDecay;
            toneAmp *= toneDecay;
        }

        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] Hat(uint seed, float seconds)
    {
        // The parameter sets the decay and not the duration: 0.05 gives an array of 0.2 s, long
        // enough for the fade.
        int length = Synth.Samples(seconds * 4f);
        var samples = new float[length];
        var noise = new Noise(seed);
        float amp = 1f;
        float decay = Synth.Decay(seconds);
        float previous = 0f;
        float previous2 = 0f;
        for (int i = 0; i < length; i++)
        {
            float x = noise.Next();

            // A second difference: a steep lift of the highs, the metallic hiss of a hat.
            samples[i] = (x - (2f * previous) + previous2) * 0.35f * amp;
            previous2 = previous;
            previous = x;
            amp *= decay;
        }

        return samples;
    }

    /// <summary>
    /// Works in place: two equal low-pass stages in series give a steeper cut than one, and the
    /// envelope is applied to the filtered value, so it does not disturb the filter state.
    /// </summary>
    private static void FilterAndShape(float[] channel, float a, int attack, int release)
    {
        float y1 = 0f;
        float y2 = 0f;
        for (int i = 0; i < channel.Length; i++)
        {
            y1 += a * (channel[i] - y1);
            y2 += a * (y1 - y2);
            channel[i] = y2 * Synth.AttackRelease(i, channel.Length, attack, release);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Bass(float hz, int length)
    {
        int release = Synth.Samples(0.06f);
        int total = length + release;
        var samples = new float[total];
        float dt = hz / Synth.SAMPLE_RATE;
        float phase = 0f;
        float y = 0f;
        float cutoff = 1f;
        float cutoffDecay = Synth.Decay(0.12f);
        int attack = Synth.Samples(0.004f);
        float a = 0f;
        for (int i = 0; i < total; i++)
        {
            // The filter coefficient is refreshed every 32 samples to save work. Sample 0
            // qualifies, so it is set before its first use.
            if ((i & 31) == 0)
            {
                // The cutoff falls from 1080 Hz towards 180 Hz, making the note bright when struck
                // and dull as it lasts.
                a = Synth.LowPass(180f + (900f * cutoff));
            }

            y += a * (Synth.Saw(phase, dt) - y);
            // An unfiltered sine at the same pitch keeps the fundamental strong while the filter
            // closes over the saw.
            float body = Synth.Sine(phase) * 0.8f;
            phase = Synth.Advance(phase, dt);
            // The decay takes away at most 35% of the level, so a held bass note settles at 65%
            // until its release.
            float env = Synth.AttackRelease(i, total, attack, release) * (0.65f + (0.35f * cutoff));
            samples[i] = (body + (y * 0.6f)) * env;
            cutoff *= cutoffDecay;
        }

        return samples;
    }

    /// <summary>
    /// Frequency modulation: one sine bends the phase of another. A ratio of 3.5 puts overtones
    /// between the harmonics, as in a bell, while 4 keeps them on whole multiples. The fade starts
    /// with the note, so length and ring together just decide where the array ends.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Fm(float hz, int length, float ratio, float index, float indexDecay, float decay, float ring)
    {
        int total = length + Synth.Samples(ring);
        var samples = new float[total];
        float carrier = 0f;
        float modulator = 0f;
        float dc = hz / Synth.SAMPLE_RATE;
        float dm = hz * ratio / Synth.SAMPLE_RATE;
        float amp = 1f;
        float ampDecay = Synth.Decay(decay);
        float depth = index;
        float depthDecay = Synth.Decay(indexDecay);
        int attack = Synth.Samples(0.003f);
        int release = Synth.Samples(0.05f);
        for (int i = 0; i < total; i++)
        {
            float m = Synth.Sine(modulator) * depth;
            float value = MathF.Sin((2f * MathF.PI * carrier) + m);
            carrier = Synth.Advance(carrier, dc);
            modulator = Synth.Advance(modulator, dm);
            samples[i] = value * amp * Synth.AttackRelease(i, total, attack, release);
            amp *= ampDecay;
            // The modulation has its own decay, shorter than the amplitude's for both voices, so
            // the tone starts rich and settles to nearly a pure sine.
            depth *= depthDecay;
        }

        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Flute(float hz, int length, uint seed)
    {
        int release = Synth.Samples(0.18f);
        int total = length + release;
        var samples = new float[total];
        var noise = new Noise(seed);
        float phase = 0f;
        float vibrato = 0f;
        float breath = 0f;
        float a = Synth.LowPass(2500f);
        int attack = Synth.Samples(0.07f);
        float dt = hz / Synth.SAMPLE_RATE;
        for (int i = 0; i < total; i++)
        {
            if ((i & 31) == 0)
            {
                float t = (float)i / Synth.SAMPLE_RATE;
                // The vibrato grows over the first 0.3 s to 0.5% of the pitch, about ±2.2 Hz at
                // 440 Hz.
                float depth = MathF.Min(1f, t / 0.3f) * 0.005f;
                // This runs once per 32 samples, so it advances by 32 samples' worth of a 5.2 Hz
                // cycle. The factor must match the mask above.
                vibrato = Synth.Advance(vibrato, 32f * 5.2f / Synth.SAMPLE_RATE);
                dt = hz * (1f + (Synth.Sine(vibrato) * depth)) / Synth.SAMPLE_RATE;
            }

            phase = Synth.Advance(phase, dt);
            breath += a * (noise.Next() - breath);
            (float sin, float cos) = MathF.SinCos(2f * MathF.PI * phase);
            // Builds the second and third harmonics from one SinCos call through the double- and
            // triple-angle identities, 2·sin·cos and sin·(3 − 4·sin²), at levels of 0.18 and 0.06.
            float tone = sin + (0.18f * 2f * sin * cos) + (0.06f * sin * (3f - (4f * sin * sin)));
            samples[i] = ((tone * 0.85f) + (breath * 0.25f)) * Synth.AttackRelease(i, total, attack, release);
        }

        return samples;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Lead(float hz, int length, bool square)
    {
        int release = Synth.Samples(0.09f);
        int total = length + release;
        var samples = new float[total];
        float phase = 0f;
        float phase2 = 0.37f;
        float vibrato = 0f;
        float y1 = 0f;
        float y2 = 0f;
        float env = 1f;
        float envDecay = Synth.Decay(0.18f);
        int attack = Synth.Samples(0.008f);
        float a = 0f;
        float dt = hz / Synth.SAMPLE_RATE;
        for (int i = 0; i < total; i++)
        {
            if ((i & 31) == 0)
            {
                float t = (float)i / Synth.SAMPLE_RATE;
                // No vibrato for the first 0.18 s, then a rise over 0.25 s to 0.6%, so short notes
                // stay steady and held ones start to sing.
                float depth = t > 0.18f ? MathF.Min(1f, (t - 0.18f) / 0.25f) * 0.006f : 0f;
                vibrato = Synth.Advance(vibrato, 32f * 5.6f / Synth.SAMPLE_RATE);
                dt = hz * (1f + (Synth.Sine(vibrato) * depth)) / Synth.SAMPLE_RATE;
            }

            // Square mode uses a 42% pulse. Saw mode averages two saws 0.6% apart, which beat
            // about 2.6 times a second at 440 Hz.
            float x = square
                ? Synth.Pulse(phase, dt, 0.42f)
                : (Synth.Saw(phase, dt) + Synth.Saw(phase2, dt * 1.006f)) * 0.5f;
            phase = Synth.Advance(phase, dt);
            phase2 = Synth.Advance(phase2, dt * 1.006f);
            if ((i & 31) == 0)
            {
                // The cutoff follows the pitch, so high notes are not muffled. At 440 Hz it falls
                // from 4300 towards 1100 Hz.
                a = Synth.LowPass((hz * 2.5f) + (3200f * env));
            }

            y1 += a * (x - y1);
            y2 += a * (y1 - y2);
            samples[i] = y2 * Synth.AttackRelease(i, total, attack, release) * (0.75f + (0.25f * env));
            env *= envDecay;
        }

        return samples;
    }

    /// <summary>
    /// Karplus-Strong string: a burst of noise circulates in a delay line one period long, and
    /// repeated averaging turns it into a fading tone.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] Pluck(float hz, int length, uint seed)
    {
        int total = length + Synth.Samples(0.4f);
        var samples = new float[total];
        // The period is a whole number of samples, so the pitch is approximate, more so for high
        // notes. At least 2 keeps the next slot different from the current one; hz must be above
        // zero.
        int period = Math.Max(2, (int)MathF.Round(Synth.SAMPLE_RATE / hz));
        var line = new float[period];
        var noise = new Noise(seed);
        float smooth = 0f;
        for (int i = 0; i < period; i++)
        {
            // A softened burst: a darker, rounder pluck than raw noise.
            smooth += 0.5f * (noise.Next() - smooth);
            line[i] = smooth;
        }

        int at = 0;
        int release = Synth.Samples(0.05f);
        for (int i = 0; i < total; i++)
        {
            int next = at + 1 == period ? 0 : at + 1;
            float value = line[at];
            // The mean of two neighbours times 0.997. Averaging wears down high overtones first,
            // and the factor makes the rest fade too. The old value was read beforehand because it
            // is this sample's output.
            line[at] = (value + line[next]) * 0.4985f;
            samples[i] = value * 1.8f * Synth.AttackRelease(i, total, 0, release);
            at = next;
        }

        return samples;
    }
}
