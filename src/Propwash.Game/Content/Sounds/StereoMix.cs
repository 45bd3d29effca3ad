using System.Numerics;
using System.Runtime.InteropServices;
using Propwash.Engine.Audio;

namespace Propwash.Game.Content.Sounds;

/// <summary>
/// A stereo bus that voices are mixed into, with a reverb send, finished into a clip normalised to
/// <see cref="Synth.PEAK"/>. A looping mix wraps everything that runs past its end (note releases, the
/// reverb's tail) onto its start, so the loop point is seamless.
/// </summary>
internal sealed class StereoMix
{
    private readonly float[] left;
    private readonly float[] right;
    private readonly float[] send;
    private readonly bool loop;

    public StereoMix(int length, bool loop)
    {
        Length = length;
        left = new float[length];
        right = new float[length];
        send = new float[length];
        this.loop = loop;
    }

    public int Length { get; }

    /// <summary>Mixes a mono voice in at <paramref name="start"/>, panned (−1 left to 1 right, constant power), with a reverb send.</summary>
    public void Add(float[] voice, int start, float gain, float pan, float reverbSend)
    {
        float angle = (pan + 1f) * MathF.PI / 4f;
        Add(voice, voice, start, gain * MathF.Cos(angle) * MathF.Sqrt(2f), gain * MathF.Sin(angle) * MathF.Sqrt(2f), reverbSend * gain);
    }

    /// <summary>Mixes a stereo voice in at <paramref name="start"/>; a looping mix wraps what runs past its end.</summary>
    public void Add(float[] voiceLeft, float[] voiceRight, int start, float gainLeft, float gainRight, float reverbSend)
    {
        int done = 0;
        int at = start % Length;
        while (done < voiceLeft.Length)
        {
            int count = Math.Min(voiceLeft.Length - done, Length - at);
            ReadOnlySpan<float> l = voiceLeft.AsSpan(done, count);
            ReadOnlySpan<float> r = voiceRight.AsSpan(done, count);
            MixInto(left.AsSpan(at, count), l, gainLeft);
            MixInto(right.AsSpan(at, count), r, gainRight);
            if (ReferenceEquals(voiceLeft, voiceRight))
            {
                MixInto(send.AsSpan(at, count), l, reverbSend);
            }
            else
            {
                MixInto(send.AsSpan(at, count), l, reverbSend * 0.5f);
                MixInto(send.AsSpan(at, count), r, reverbSend * 0.5f);
            }

            done += count;
            if (!loop)
            {
                return;
            }

            at = 0;
        }
    }

    /// <summary>Adds the room, takes out any offset, normalises the peak and interleaves.</summary>
    public AudioClip ToClip(string name, Reverb? reverb, float wet)
    {
        reverb?.Apply(send, Length, left, right, wet, loop);
        if (loop)
        {
            // A loop is periodic: subtracting its mean removes the offset exactly, with no filter to settle.
            RemoveMean(left);
            RemoveMean(right);
        }
        else
        {
            BlockOffset(left);
            BlockOffset(right);
            Fade(left);
            Fade(right);
        }

        float scale = Synth.PEAK / MathF.Max(1e-9f, MathF.Max(Peak(left), Peak(right)));
        var samples = new float[Length * 2];
        for (int i = 0; i < Length; i++)
        {
            samples[2 * i] = left[i] * scale;
            samples[(2 * i) + 1] = right[i] * scale;
        }

        return new AudioClip(name, samples, 2, Synth.SAMPLE_RATE);
    }

    /// <summary>Normalises a mono signal to the clip peak.</summary>
    public static AudioClip MonoClip(string name, float[] samples)
    {
        RemoveMean(samples);
        float scale = Synth.PEAK / MathF.Max(1e-9f, Peak(samples));
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] *= scale;
        }

        return new AudioClip(name, samples, 1, Synth.SAMPLE_RATE);
    }

    /// <summary>destination += source × gain. PERF: vectorised, the inner loop of all mixing.</summary>
    private static void MixInto(Span<float> destination, ReadOnlySpan<float> source, float gain)
    {
        int i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var g = new Vector<float>(gain);
            Span<Vector<float>> d = MemoryMarshal.Cast<float, Vector<float>>(destination);
            ReadOnlySpan<Vector<float>> s = MemoryMarshal.Cast<float, Vector<float>>(source);
            for (int v = 0; v < d.Length; v++)
            {
                d[v] += s[v] * g;
            }

            i = d.Length * Vector<float>.Count;
        }

        for (; i < destination.Length; i++)
        {
            destination[i] += source[i] * gain;
        }
    }

    /// <summary>The largest magnitude. PERF: vectorised.</summary>
    private static float Peak(float[] channel)
    {
        ReadOnlySpan<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(channel);
        Vector<float> most = Vector<float>.Zero;
        for (int v = 0; v < vectors.Length; v++)
        {
            most = Vector.Max(most, Vector.Abs(vectors[v]));
        }

        float peak = 0f;
        for (int k = 0; k < Vector<float>.Count; k++)
        {
            peak = MathF.Max(peak, most[k]);
        }

        for (int i = vectors.Length * Vector<float>.Count; i < channel.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(channel[i]));
        }

        return peak;
    }

    /// <summary>Subtracts the mean (summed in blocks of doubles, so a long clip loses no precision). PERF: vectorised.</summary>
    private static void RemoveMean(float[] channel)
    {
        Span<Vector<float>> vectors = MemoryMarshal.Cast<float, Vector<float>>(channel.AsSpan());
        double sum = 0;
        const int BLOCK = 1024;
        for (int start = 0; start < vectors.Length; start += BLOCK)
        {
            Vector<float> partial = Vector<float>.Zero;
            int end = Math.Min(vectors.Length, start + BLOCK);
            for (int v = start; v < end; v++)
            {
                partial += vectors[v];
            }

            sum += Vector.Sum(partial);
        }

        for (int i = vectors.Length * Vector<float>.Count; i < channel.Length; i++)
        {
            sum += channel[i];
        }

        var mean = new Vector<float>((float)(sum / channel.Length));
        for (int v = 0; v < vectors.Length; v++)
        {
            vectors[v] -= mean;
        }

        for (int i = vectors.Length * Vector<float>.Count; i < channel.Length; i++)
        {
            channel[i] -= mean[0];
        }
    }

    /// <summary>A 10 Hz high-pass: keeps a one-shot sound centred without touching its start.</summary>
    private static void BlockOffset(float[] channel)
    {
        float r = 1f - (2f * MathF.PI * 10f / Synth.SAMPLE_RATE);
        float previousIn = 0f;
        float previousOut = 0f;
        for (int i = 0; i < channel.Length; i++)
        {
            float x = channel[i];
            previousOut = x - previousIn + (r * previousOut);
            previousIn = x;
            channel[i] = previousOut;
        }
    }

    /// <summary>Starts and ends a one-shot at silence, so neither its start nor the source's stop is a click.</summary>
    private static void Fade(float[] channel)
    {
        int fadeIn = Math.Min(channel.Length, Synth.Samples(0.002f));
        for (int i = 0; i < fadeIn; i++)
        {
            channel[i] *= (float)i / fadeIn;
        }

        int fadeOut = Math.Min(channel.Length, Synth.Samples(0.03f));
        for (int i = 0; i < fadeOut; i++)
        {
            channel[channel.Length - 1 - i] *= (float)i / fadeOut;
        }
    }
}
