/*
 * Wraps Raylib's audio calls behind integer handles, with one table each for sounds, voices, WAV
 * data and streams. A one-shot goes from clip to loaded sound to voice, an alias that plays the
 * sound's samples with its own volume, pitch and pan. A loop goes from clip to WAV bytes in native
 * memory to a stream that decodes them during playback. Voices therefore have to close before
 * their sound is unloaded, and streams before their data is freed. An open stream also needs
 * UpdateStream called regularly, or it runs out of queued audio.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib;

/// <summary>The sound device through Raylib: sounds and aliases for one-shots, music streams over in-memory WAV data for loops.</summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    /// <summary>Frames per streaming sub-buffer: room for a slow frame before the stream runs dry.</summary>
    private const int STREAM_BUFFER_FRAMES = 4096;

    private readonly Dictionary<int, Sound> sounds = new();
    private readonly Dictionary<int, Sound> aliases = new();
    private readonly Dictionary<int, (nint Bytes, int Size)> streamData = new();
    private readonly Dictionary<int, Music> streams = new();
    /// <summary>
    /// Shared by the four tables, so a handle of one kind is not also a key in another; counting
    /// starts at 1, which leaves 0 free.
    /// </summary>
    private int nextHandle = 1;

    public RaylibAudioDevice()
    {
        Raylib_cs.Raylib.InitAudioDevice();
        IsReady = Raylib_cs.Raylib.IsAudioDeviceReady();
        if (IsReady)
        {
            // Applies only to streams opened afterwards, so it is set before any can exist. At
            // 44,100 Hz, 4096 frames last about 93 ms.
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(STREAM_BUFFER_FRAMES);
        }
    }

    public bool IsReady { get; }

    public int LoadSound(AudioClip clip)
    {
        // Pinned only for the load: Raylib converts the samples into a buffer of its own.
        // SampleSize 32 marks them as floats, and SampleCount takes frames, not frames times
        // channels.
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
            return Add(sounds, Raylib_cs.Raylib.LoadSoundFromWave(wave));
        }
    }

    public void UnloadSound(int sound)
    {
        // Removing the entry first makes a repeated or unknown handle do nothing, instead of
        // freeing twice.
        if (sounds.Remove(sound, out Sound loaded))
        {
            Raylib_cs.Raylib.UnloadSound(loaded);
        }
    }

    /// <summary>
    /// The tuple is evaluated left to right, so EncodeWav has set size before it is read.
    /// </summary>
    public int LoadStreamData(AudioClip clip) => Add(streamData, ((nint)EncodeWav(clip, out int size), size));

    public void UnloadStreamData(int data)
    {
        if (streamData.Remove(data, out (nint Bytes, int Size) wav))
        {
            NativeMemory.Free((void*)wav.Bytes);
        }
    }

    public int OpenVoice(int sound) => Add(aliases, Raylib_cs.Raylib.LoadSoundAlias(sounds[sound]));

    public void CloseVoice(int voice)
    {
        if (aliases.Remove(voice, out Sound alias))
        {
            Raylib_cs.Raylib.StopSound(alias);
            Raylib_cs.Raylib.UnloadSoundAlias(alias);
        }
    }

    public void PlayVoice(int voice) => Raylib_cs.Raylib.PlaySound(aliases[voice]);

    public void StopVoice(int voice) => Raylib_cs.Raylib.StopSound(aliases[voice]);

    public void SetVoice(int voice, float volume, float pitch, float pan)
    {
        Sound alias = aliases[voice];
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.SetSoundPitch(alias, pitch);
        Raylib_cs.Raylib.SetSoundPan(alias, pan);
    }

    public int OpenStream(int data)
    {
        (nint bytes, int size) = streamData[data];
        Music stream;
        fixed (byte* fileType = ".wav\0"u8)
        {
            // The stream reads the WAV bytes while it plays: they live until the clip's copy goes.
            stream = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)fileType, (byte*)bytes, size);
        }

        // Music is a struct and the table stores a copy, so looping is set before Add.
        stream.Looping = true;
        return Add(streams, stream);
    }

    public void CloseStream(int stream)
    {
        if (streams.Remove(stream, out Music music))
        {
            Raylib_cs.Raylib.StopMusicStream(music);
            Raylib_cs.Raylib.UnloadMusicStream(music);
        }
    }

    public void PlayStream(int stream, float at)
    {
        Music music = streams[stream];
        Raylib_cs.Raylib.PlayMusicStream(music);
        Raylib_cs.Raylib.SeekMusicStream(music, at);
    }

    public void StopStream(int stream) => Raylib_cs.Raylib.StopMusicStream(streams[stream]);

    public double StreamTime(int stream) => Raylib_cs.Raylib.GetMusicTimePlayed(streams[stream]);

    public void SeekStream(int stream, float at) => Raylib_cs.Raylib.SeekMusicStream(streams[stream], at);

    public void UpdateStream(int stream, float volume, float pitch, float pan)
    {
        Music music = streams[stream];
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.SetMusicPitch(music, pitch);
        Raylib_cs.Raylib.SetMusicPan(music, pan);
        // Refills the sub-buffers that have finished playing.
        Raylib_cs.Raylib.UpdateMusicStream(music);
    }

    public void Dispose()
    {
        // Dependants go first: streams before the WAV bytes they read, aliases before the sounds
        // whose samples they share. The keys are copied because closing removes entries.
        foreach (int stream in streams.Keys.ToArray())
        {
            CloseStream(stream);
        }

        foreach (int voice in aliases.Keys.ToArray())
        {
            CloseVoice(voice);
        }

        foreach (Sound sound in sounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
        }

        foreach (int data in streamData.Keys.ToArray())
        {
            UnloadStreamData(data);
        }

        sounds.Clear();
        if (IsReady)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    /// <summary>The clip as a WAV file in native memory.</summary>
    private static byte* EncodeWav(AudioClip clip, out int size)
    {
        size = Audio.WavFile.SizeOf(clip);
        // The caller owns this block; UnloadStreamData frees it through the stored pointer. Being
        // native, it is not moved by the garbage collector while a stream reads it.
        byte* wav = (byte*)NativeMemory.Alloc((nuint)size);
        Audio.WavFile.Write(clip, new Span<byte>(wav, size));
        return wav;
    }

    private int Add<T>(Dictionary<int, T> into, T value)
    {
        int handle = nextHandle++;
        into[handle] = value;
        return handle;
    }
}
