using System.Numerics;
using System.Runtime.InteropServices;
using Propwash.Engine.Audio;
using AudioClip = Propwash.Engine.Audio.AudioClip;

namespace Propwash.Engine.Raylib;

/// <summary>
/// Plays the engine's audio sources through the sound device, one device voice per source, following
/// the source's own engine-clock state: each frame it starts, stops and sets the volume, pitch and pan.
/// A one-shot source plays an alias of its clip's sound; a looping source plays a streamed voice that
/// loops on the device itself (no gap at frame boundaries), checked against the engine's position each
/// frame and moved back to it when they drift apart. A clip's device copy goes the frame its last owner
/// goes (<see cref="Release"/>) once no voice plays it. Without a device it warns once and does nothing;
/// the sources behave the same either way. Main thread.
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    /// <summary>How far the device's loop position may drift from the engine's before it is moved back.</summary>
    public const double MAX_DRIFT_SECONDS = 0.08;

    private readonly IAudioDevice device;
    private readonly Dictionary<AudioClip, ClipCopy> clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> released = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> gone = new();
    private readonly List<AudioClip> freed = new();
    private int frame;

    public AudioOutput(IAudioDevice device, HostWarnings warnings)
    {
        this.device = device;
        if (!device.IsReady)
        {
            warnings.Once("audio", "No sound device could be opened; the game runs silent (sounds still start and end on time).");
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
        if (!device.IsReady)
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
            Close(voice);
        }

        gone.Clear();
        FreeReleased();
    }

    public void Dispose()
    {
        foreach (Voice voice in voices.Values)
        {
            Close(voice);
        }

        foreach (ClipCopy copy in clips.Values)
        {
            Free(copy);
        }

        voices.Clear();
        clips.Clear();
        released.Clear();
        device.Dispose();
    }

    private void Update(AudioSource source, bool hasListener, Vector3 ear, Vector3 right)
    {
        AudioClip? clip = source.Clip;
        voices.TryGetValue(source, out Voice voice);
        if (voice.Clip != clip || (voice.Clip != null && voice.Looping != source.Loop))
        {
            Close(voice);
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
        else if (voice.Started != -1)
        {
            if (voice.Looping)
            {
                device.StopStream(voice.Handle);
            }
            else
            {
                device.StopVoice(voice.Handle);
            }

            voice = voice with { Started = -1 };
        }

        voices[source] = voice;
    }

    private Voice PlayOnce(Voice voice, AudioSource source, float gain, float pan)
    {
        if (voice.Started != source.PlayCount)
        {
            device.PlayVoice(voice.Handle);
            voice = voice with { Started = source.PlayCount };
        }

        device.SetVoice(voice.Handle, gain, source.Pitch, pan);
        return voice;
    }

    private Voice PlayLooping(Voice voice, AudioSource source, float gain, float pan)
    {
        if (voice.Started != source.StartCount)
        {
            device.PlayStream(voice.Handle, source.Time);
            voice = voice with { Started = source.StartCount };
        }
        else
        {
            // The device loops on its own; keep its position in step with the engine's clock.
            double length = voice.Clip!.Length;
            double drift = device.StreamTime(voice.Handle) - source.Time;
            drift -= Math.Round(drift / length) * length;
            if (Math.Abs(drift) > MAX_DRIFT_SECONDS)
            {
                device.SeekStream(voice.Handle, source.Time);
            }
        }

        device.UpdateStream(voice.Handle, gain, source.Pitch, pan);
        return voice;
    }

    private Voice Open(AudioClip clip, bool looping)
    {
        ref ClipCopy copy = ref CollectionsMarshal.GetValueRefOrAddDefault(clips, clip, out _);
        released.Remove(clip);
        copy = copy with { Voices = copy.Voices + 1 };
        if (looping)
        {
            if (copy.StreamData == 0)
            {
                copy = copy with { StreamData = device.LoadStreamData(clip) };
            }

            return new Voice(clip, true, device.OpenStream(copy.StreamData), -1, frame);
        }

        if (copy.Sound == 0)
        {
            copy = copy with { Sound = device.LoadSound(clip) };
        }

        return new Voice(clip, false, device.OpenVoice(copy.Sound), -1, frame);
    }

    /// <summary>Stops and frees a voice; its clip's copy goes at the end of the frame when released and this was its last voice.</summary>
    private void Close(Voice voice)
    {
        if (voice.Clip == null)
        {
            return;
        }

        if (voice.Looping)
        {
            device.CloseStream(voice.Handle);
        }
        else
        {
            device.CloseVoice(voice.Handle);
        }

        ref ClipCopy copy = ref CollectionsMarshal.GetValueRefOrNullRef(clips, voice.Clip);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref copy))
        {
            copy = copy with { Voices = copy.Voices - 1 };
        }
    }

    private void FreeReleased()
    {
        if (released.Count == 0)
        {
            return;
        }

        foreach (AudioClip clip in released)
        {
            if (clips.TryGetValue(clip, out ClipCopy copy) && copy.Voices <= 0)
            {
                Free(copy);
                clips.Remove(clip);
                freed.Add(clip);
            }
        }

        for (int i = 0; i < freed.Count; i++)
        {
            released.Remove(freed[i]);
        }

        freed.Clear();
    }

    private void Free(ClipCopy copy)
    {
        if (copy.Sound != 0)
        {
            device.UnloadSound(copy.Sound);
        }

        if (copy.StreamData != 0)
        {
            device.UnloadStreamData(copy.StreamData);
        }
    }

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct Voice(AudioClip? Clip, bool Looping, int Handle, int Started, int SeenFrame);

    [StructLayout(LayoutKind.Auto)]
    private readonly record struct ClipCopy(int Sound, int StreamData, int Voices);
}
