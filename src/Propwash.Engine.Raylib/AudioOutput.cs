using System.Numerics;
using System.Runtime.InteropServices;
using Propwash.Engine.Audio;
using Raylib_cs;
using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through the sound device, one device voice per source, following
/// the source's own engine-clock state: each frame it starts, stops and sets the volume, pitch and pan.
/// A one-shot source plays an alias of its clip's sound; a looping source plays a streamed voice that
/// loops on the device itself (no gap at frame boundaries), checked against the engine's position each
/// frame and moved back to it when they drift apart. A clip's device copy goes the frame its last owner
/// goes (<see cref="Release"/>). Without a device it warns once and does nothing; the sources behave
/// the same either way. Main thread.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    /// <summary>How far the device's loop position may drift from the engine's before it is moved back.</summary>
    private const double MAX_DRIFT_SECONDS = 0.08;

    /// <summary>Frames per streaming sub-buffer: room for a slow frame before the stream runs dry.</summary>
    private const int STREAM_BUFFER_FRAMES = 4096;

    private readonly Dictionary<AudioClip, ClipCopy> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> released = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly List<AudioClip> unused = new();
    private readonly bool enabled;
    private int frame;

    public AudioOutput(HostWarnings warnings)
    {
        Raylib_cs.Raylib.InitAudioDevice();
        enabled = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (!enabled)
        {
            warnings.Once("audio", "No sound device could be opened; the game runs silent (sounds still start and end on time).");
        }
        else
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(STREAM_BUFFER_FRAMES);
        }
    }

    /// <summary>Clips with a copy on the device.</summary>
    public int ClipCount => clips.Count;

    /// <summary>The clip lost its last owner: its device copy goes once no voice plays it.</summary>
    public void Release(AudioClip clip)
    {
        if (clips.ContainsKey(clip))
        {
            released.Add(clip);
        }
    }

    public void Sync(AudioWorld world)
    {
        if (!enabled)
        {
            return;
        }

        frame++;
        AudioListener? listener = world.Listener;
        Vector3 ear = listener?.Transform.Position ?? Vector3.Zero;
        Vector3 right = listener?.Transform.Right ?? Vector3.UnitX;
        IReadOnlyList<AudioSource> sources = world.Sources;
        for (int i = 0; i < sources.Count; i++)
        {
            Update(sources[i], listener != null, ear, right);
        }

        // Sources that left the world (deactivated, destroyed) fall silent.
        foreach (KeyValuePair<AudioSource, Voice> pair in voices)
        {
            if (pair.Value.SeenFrame != frame)
            {
                gone.Add(pair.Key);
            }
        }

        for (int i = 0; i < gone.Count; i++)
        {
            voices.Remove(gone[i], out Voice voice);
            Silence(voice);
        }

        gone.Clear();
        FreeReleased();
    }

    public void Dispose()
    {
        foreach (Voice voice in voices.Values)
        {
            Silence(voice);
        }

        foreach (ClipCopy copy in clips.Values)
        {
            Free(copy);
        }

        voices.Clear();
        clips.Clear();
        released.Clear();
        if (enabled)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private void Update(AudioSource source, bool hasListener, Vector3 ear, Vector3 right)
    {
        AudioClip? clip = source.Clip;
        voices.TryGetValue(source, out Voice voice);
        if (voice.Clip != clip || (voice.Clip != null && voice.Looping != source.Loop))
        {
            Silence(voice);
            voice = clip != null && clip.FrameCount > 0 ? Open(clip, source.Loop) : default;
        }

        voice = voice with { SeenFrame = frame };
        if (voice.Clip == null)
        {
            voices.Remove(source);
            return;
        }

        if (source.IsPlaying)
        {
            (float gain, float pan) = hasListener ? source.Spatialize(ear, right) : (source.Volume, 0f);

            // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            float devicePan = 0.5f - (0.5f * pan);
            voice = voice.Looping ? PlayLooping(voice, source, gain, devicePan) : PlayOnce(voice, source, gain, devicePan);
        }
        else if (voice.StartCount != -1)
        {
            if (voice.Looping)
            {
                Raylib_cs.Raylib.StopMusicStream(voice.Stream);
            }
            else
            {
                Raylib_cs.Raylib.StopSound(voice.Sound);
            }

            voice = voice with { StartCount = -1 };
        }

        voices[source] = voice;
    }

    private static Voice PlayOnce(Voice voice, AudioSource source, float gain, float pan)
    {
        if (voice.StartCount != source.PlayCount)
        {
            Raylib_cs.Raylib.PlaySound(voice.Sound);
            voice = voice with { StartCount = source.PlayCount };
        }

        Raylib_cs.Raylib.SetSoundVolume(voice.Sound, gain);
        Raylib_cs.Raylib.SetSoundPitch(voice.Sound, source.Pitch);
        Raylib_cs.Raylib.SetSoundPan(voice.Sound, pan);
        return voice;
    }

    private static Voice PlayLooping(Voice voice, AudioSource source, float gain, float pan)
    {
        Music stream = voice.Stream;
        if (voice.StartCount != source.StartCount)
        {
            Raylib_cs.Raylib.PlayMusicStream(stream);
            Raylib_cs.Raylib.SeekMusicStream(stream, source.Time);
            voice = voice with { StartCount = source.StartCount };
        }
        else
        {
            // The device loops on its own; keep its position in step with the engine's clock.
            double length = voice.Clip!.Length;
            double drift = Raylib_cs.Raylib.GetMusicTimePlayed(stream) - source.Time;
            drift -= Math.Round(drift / length) * length;
            if (Math.Abs(drift) > MAX_DRIFT_SECONDS)
            {
                Raylib_cs.Raylib.SeekMusicStream(stream, source.Time);
            }
        }

        Raylib_cs.Raylib.SetMusicVolume(stream, gain);
        Raylib_cs.Raylib.SetMusicPitch(stream, source.Pitch);
        Raylib_cs.Raylib.SetMusicPan(stream, pan);
        Raylib_cs.Raylib.UpdateMusicStream(stream);
        return voice;
    }

    private Voice Open(AudioClip clip, bool looping)
    {
        ref ClipCopy copy = ref CollectionsMarshal.GetValueRefOrAddDefault(clips, clip, out _);
        released.Remove(clip);
        copy = copy with { Voices = copy.Voices + 1 };
        if (looping)
        {
            if (copy.Wav == 0)
            {
                copy = copy with { Wav = (nint)EncodeWav(clip, out int size), WavSize = size };
            }

            Music stream;
            fixed (byte* fileType = ".wav\0"u8)
            {
                stream = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)copy.Wav, copy.WavSize);
            }

            stream.Looping = true;
            return new Voice(clip, true, default, stream, -1, frame);
        }

        if (!copy.HasSound)
        {
            fixed (float* samples = clip.Samples)
            {
                var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
                copy = copy with { Sound = Raylib_cs.Raylib.LoadSoundFromWave(wave), HasSound = true };
            }
        }

        return new Voice(clip, false, Raylib_cs.Raylib.LoadSoundAlias(copy.Sound), default, -1, frame);
    }

    /// <summary>Stops and frees a voice; its clip's copy goes when it was released and this was its last voice.</summary>
    private void Silence(Voice voice)
    {
        if (voice.Clip == null)
        {
            return;
        }

        if (voice.Looping)
        {
            Raylib_cs.Raylib.StopMusicStream(voice.Stream);
            Raylib_cs.Raylib.UnloadMusicStream(voice.Stream);
        }
        else
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
        }

        ref ClipCopy copy = ref CollectionsMarshal.GetValueRefOrNullRef(clips, voice.Clip);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref copy))
        {
            copy = copy with { Voices = copy.Voices - 1 };
        }
    }

    private void FreeReleased()
    {
        foreach (AudioClip clip in released)
        {
            if (clips.TryGetValue(clip, out ClipCopy copy) && copy.Voices <= 0)
            {
                Free(copy);
                clips.Remove(clip);
                unused.Add(clip);
            }
        }

        for (int i = 0; i < unused.Count; i++)
        {
            released.Remove(unused[i]);
        }

        unused.Clear();
    }

    private static void Free(ClipCopy copy)
    {
        if (copy.HasSound)
        {
            Raylib_cs.Raylib.UnloadSound(copy.Sound);
        }

        if (copy.Wav != 0)
        {
            NativeMemory.Free((void*)copy.Wav);
        }
    }

    /// <summary>The clip as a 16-bit PCM WAV file in native memory (the stream reads it while it plays).</summary>
    private static byte* EncodeWav(AudioClip clip, out int size)
    {
        float[] samples = clip.Samples;
        int dataSize = samples.Length * sizeof(short);
        size = 44 + dataSize;
        var wav = (byte*)NativeMemory.Alloc((nuint)size);
        var span = new Span<byte>(wav, size);
        int byteRate = clip.SampleRate * clip.Channels * sizeof(short);
        "RIFF"u8.CopyTo(span);
        BitConverter.TryWriteBytes(span[4..], size - 8);
        "WAVEfmt "u8.CopyTo(span[8..]);
        BitConverter.TryWriteBytes(span[16..], 16);
        BitConverter.TryWriteBytes(span[20..], (short)1);
        BitConverter.TryWriteBytes(span[22..], (short)clip.Channels);
        BitConverter.TryWriteBytes(span[24..], clip.SampleRate);
        BitConverter.TryWriteBytes(span[28..], byteRate);
        BitConverter.TryWriteBytes(span[32..], (short)(clip.Channels * sizeof(short)));
        BitConverter.TryWriteBytes(span[34..], (short)16);
        "data"u8.CopyTo(span[36..]);
        BitConverter.TryWriteBytes(span[40..], dataSize);
        Span<short> pcm = MemoryMarshal.Cast<byte, short>(span[44..]);
        for (int i = 0; i < samples.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(samples[i] * short.MaxValue, short.MinValue, short.MaxValue);
        }

        return wav;
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct Voice(AudioClip? Clip, bool Looping, Sound Sound, Music Stream, int StartCount, int SeenFrame);

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct ClipCopy(Sound Sound, bool HasSound, nint Wav, int WavSize, int Voices);
}
