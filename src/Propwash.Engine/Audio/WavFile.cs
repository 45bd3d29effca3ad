using System.Buffers.Binary;

namespace Propwash.Engine.Audio;

/// <summary>Writes a clip as a 16-bit PCM WAV file: into a new array (a file to save) or a buffer of <see cref="SizeOf"/> bytes (the sound device's stream data).</summary>
public static class WavFile
{
    private const int HEADER_BYTES = 44;

    /// <summary>The size in bytes of <paramref name="clip"/> as a WAV file.</summary>
    public static int SizeOf(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        return HEADER_BYTES + (clip.Samples.Length * 2);
    }

    public static byte[] Encode(AudioClip clip)
    {
        byte[] bytes = new byte[SizeOf(clip)];
        Write(clip, bytes);
        return bytes;
    }

    /// <summary>Writes <paramref name="clip"/> into the first <see cref="SizeOf"/> bytes of <paramref name="span"/>.</summary>
    public static void Write(AudioClip clip, Span<byte> span)
    {
        ArgumentNullException.ThrowIfNull(clip);
        float[] samples = clip.Samples;
        int dataBytes = samples.Length * 2;
        "RIFF"u8.CopyTo(span);
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], clip.SampleRate * clip.Channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(clip.Channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < samples.Length; i++)
        {
            short value = (short)Math.Clamp(MathF.Round(samples[i] * 32767f), -32768f, 32767f);
            BinaryPrimitives.WriteInt16LittleEndian(span[(HEADER_BYTES + (2 * i))..], value);
        }
    }
}
