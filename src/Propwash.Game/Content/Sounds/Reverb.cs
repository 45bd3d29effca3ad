using System.Runtime.CompilerServices;

namespace Propwash.Game.Content.Sounds;

/// <summary>
/// A small stereo room: four damped feedback combs shared by both sides, then two all-passes per side,
/// the right ones slightly longer for width. It runs at half the sample rate (the lengths below are in
/// half-rate samples). Linear and time-invariant, so a loop's tail can be folded back onto its start.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] combLengths = [558, 594, 638, 678];
    private static readonly int[] allPassLengths = [278, 220];
    private const int STEREO_SPREAD = 12;

    /// <summary>Keeps four combs summed at about the level of their input.</summary>
    private const float INPUT_GAIN = 0.25f;

    private readonly float feedback;
    private readonly float damping;

    public Reverb(float roomSize, float damping)
    {
        feedback = roomSize;
        this.damping = damping;
    }

    /// <summary>Seconds of tail worth keeping after the input stops.</summary>
    public float TailSeconds => MathF.Log(1e-4f) / MathF.Log(feedback) * combLengths[^1] * 2f / Synth.SAMPLE_RATE;

    /// <summary>
    /// Adds the room's answer to <paramref name="send"/> (mono, <paramref name="length"/> samples) into the
    /// two channels, scaled by <paramref name="wet"/>. With <paramref name="loop"/> the tail past the end
    /// wraps to the start, as it sounds when the clip repeats; otherwise the channels must have room for it.
    /// </summary>
    public void Apply(float[] send, int length, float[] left, float[] right, float wet, bool loop)
    {
        int tail = (int)(TailSeconds * Synth.SAMPLE_RATE);
        int total = loop ? length + tail : Math.Min(left.Length, length + tail);

        // PERF: the room runs at half the sample rate; its answer is dark and diffuse, so nothing audible is lost.
        int half = (total + 1) / 2;
        var reduced = new float[half];
        for (int i = 0; i < half; i++)
        {
            int at = 2 * i;
            float a = at < length ? send[at] : 0f;
            float b = at + 1 < length ? send[at + 1] : 0f;
            reduced[i] = (a + b) * 0.5f * INPUT_GAIN;
        }

        float[] room = Combs(reduced);
        Diffuse(room, left, wet, 0, total);
        Diffuse(room, right, wet, STEREO_SPREAD, total);
    }

    /// <summary>PERF: the combs are parallel filters, so each runs over the whole buffer in a tight loop of its own; both sides share them.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private float[] Combs(float[] input)
    {
        int total = input.Length;
        var sum = new float[total];
        float keep = 1f - damping;
        for (int c = 0; c < combLengths.Length; c++)
        {
            var line = new float[combLengths[c]];
            int at = 0;
            float filter = 0f;
            for (int i = 0; i < total; i++)
            {
                float delayed = line[at];
                filter = (delayed * keep) + (filter * damping);
                line[at] = input[i] + (filter * feedback);
                at = at + 1 == line.Length ? 0 : at + 1;
                sum[i] += delayed;
            }
        }

        return sum;
    }

    /// <summary>Two all-passes in series (a little longer on the right, for width), added into one side.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Diffuse(float[] room, float[] output, float wet, int spread, int total)
    {
        float first;
        float previous = 0f;
        var lines = new float[allPassLengths.Length][];
        var index = new int[allPassLengths.Length];
        for (int a = 0; a < lines.Length; a++)
        {
            lines[a] = new float[allPassLengths[a] + spread];
        }

        int outputLength = output.Length;
        for (int i = 0; i < room.Length; i++)
        {
            first = room[i];
            for (int a = 0; a < lines.Length; a++)
            {
                float[] line = lines[a];
                int at = index[a];
                float delayed = line[at];
                line[at] = first + (delayed * 0.5f);
                first = delayed - first;
                index[a] = at + 1 == line.Length ? 0 : at + 1;
            }

            // Back to the full rate by linear interpolation between half-rate samples.
            float next = first;
            int at2 = 2 * i;
            if (at2 < total)
            {
                output[at2 < outputLength ? at2 : at2 % outputLength] += (previous + next) * 0.5f * wet;
            }

            if (at2 + 1 < total)
            {
                output[at2 + 1 < outputLength ? at2 + 1 : (at2 + 1) % outputLength] += next * wet;
            }

            previous = next;
        }
    }
}
