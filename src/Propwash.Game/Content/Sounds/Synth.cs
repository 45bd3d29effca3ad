namespace Propwash.Game.Content.Sounds;

/// <summary>Oscillator, filter and level helpers of the sound synthesis. Pure, any thread.</summary>
internal static class Synth
{
    public const int SAMPLE_RATE = 44100;

    /// <summary>−3 dBFS: the peak every clip is normalised to.</summary>
    public static readonly float PEAK = MathF.Pow(10f, -3f / 20f);

    public static float MidiToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>The coefficient of a one-pole low-pass at <paramref name="cutoff"/> Hz: y += a × (x − y).</summary>
    public static float LowPass(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / SAMPLE_RATE);

    /// <summary>Per-sample factor of an exponential decay with time constant <paramref name="seconds"/>.</summary>
    public static float Decay(float seconds) => MathF.Exp(-1f / (seconds * SAMPLE_RATE));

    public static int Samples(float seconds) => (int)MathF.Round(seconds * SAMPLE_RATE);

    /// <summary>A band-limited saw from a phase in [0, 1) advancing <paramref name="dt"/> per sample (polyBLEP).</summary>
    public static float Saw(float phase, float dt) => (2f * phase) - 1f - Blep(phase, dt);

    /// <summary>A band-limited pulse of duty <paramref name="width"/>.</summary>
    public static float Pulse(float phase, float dt, float width)
    {
        float shifted = phase + (1f - width);
        shifted -= MathF.Floor(shifted);
        return Saw(phase, dt) - Saw(shifted, dt) + ((2f * width) - 1f);
    }

    public static float Sine(float phase) => MathF.Sin(2f * MathF.PI * phase);

    /// <summary>Advances a phase in [0, 1).</summary>
    public static float Advance(float phase, float dt)
    {
        phase += dt;
        return phase >= 1f ? phase - 1f : phase;
    }

    /// <summary>Linear attack then exponential-free sustain and a linear release over the last <paramref name="release"/> samples.</summary>
    public static float AttackRelease(int i, int length, int attack, int release)
    {
        float a = attack > 0 && i < attack ? (float)i / attack : 1f;
        int fromEnd = length - i;
        float r = release > 0 && fromEnd < release ? (float)fromEnd / release : 1f;
        return a * r;
    }

    private static float Blep(float t, float dt)
    {
        if (t < dt)
        {
            t /= dt;
            return t + t - (t * t) - 1f;
        }

        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return (t * t) + t + t + 1f;
        }

        return 0f;
    }
}
