using System.Numerics;
using Propwash.Engine.Audio;
using Raylib_cs;
using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through the sound device: each frame it starts, restarts (a new
/// play or a loop round), stops and sets the volume, pitch and pan of one device voice per source,
/// following the source's own engine-clock state. Without a device it warns once and does nothing;
/// the sources behave the same either way. Main thread.
/// </summary>
internal sealed unsafe class AudioOutput : IDisposable
{
    private readonly Dictionary<AudioClip, Sound> clipSounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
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
            Raylib_cs.Raylib.StopSound(voice.Sound);
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
        }

        gone.Clear();
    }

    public void Dispose()
    {
        foreach (Voice voice in voices.Values)
        {
            Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
        }

        foreach (Sound sound in clipSounds.Values)
        {
            Raylib_cs.Raylib.UnloadSound(sound);
        }

        voices.Clear();
        clipSounds.Clear();
        if (enabled)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
        }
    }

    private void Update(AudioSource source, bool hasListener, Vector3 ear, Vector3 right)
    {
        AudioClip? clip = source.Clip;
        voices.TryGetValue(source, out Voice voice);
        if (voice.Clip != clip)
        {
            if (voice.Clip != null)
            {
                Raylib_cs.Raylib.StopSound(voice.Sound);
                Raylib_cs.Raylib.UnloadSoundAlias(voice.Sound);
            }

            voice = clip != null && clip.FrameCount > 0
                ? new Voice(clip, Raylib_cs.Raylib.LoadSoundAlias(ClipSound(clip)), -1, frame)
                : default;
        }

        voice = voice with { SeenFrame = frame };
        if (voice.Clip == null)
        {
            voices.Remove(source);
            return;
        }

        if (source.IsPlaying)
        {
            if (voice.PlayCount != source.PlayCount)
            {
                Raylib_cs.Raylib.PlaySound(voice.Sound);
                voice = voice with { PlayCount = source.PlayCount };
            }

            (float gain, float pan) = hasListener ? source.Spatialize(ear, right) : (source.Volume, 0f);
            Raylib_cs.Raylib.SetSoundVolume(voice.Sound, gain);
            Raylib_cs.Raylib.SetSoundPitch(voice.Sound, source.Pitch);

            // Raylib's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
            Raylib_cs.Raylib.SetSoundPan(voice.Sound, 0.5f - (0.5f * pan));
        }
        else if (voice.PlayCount != -1)
        {
            Raylib_cs.Raylib.StopSound(voice.Sound);
            voice = voice with { PlayCount = -1 };
        }

        voices[source] = voice;
    }

    private Sound ClipSound(AudioClip clip)
    {
        if (clipSounds.TryGetValue(clip, out Sound sound))
        {
            return sound;
        }

        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave { SampleCount = (uint)clip.FrameCount, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = (uint)clip.Channels, Data = samples };
            sound = Raylib_cs.Raylib.LoadSoundFromWave(wave);
        }

        clipSounds[clip] = sound;
        return sound;
    }

    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Auto)]
    private readonly record struct Voice(AudioClip? Clip, Sound Sound, int PlayCount, int SeenFrame);
}
