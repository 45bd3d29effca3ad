using Propwash.Engine.Audio;
using Propwash.Engine.Core;

namespace Propwash.Game.Audio;

/// <summary>
/// Wraps the audio source on its object so that the audio system can mute it: on creation it remembers
/// the source's settings and (with <see cref="autoRegister"/>) registers with the audio system; on
/// destruction it unregisters. Every operation does nothing without a source. Main thread.
/// </summary>
public sealed class AudioSourceController : Behaviour
{
    /// <summary>Register with the audio system on creation; the system's own layer sources set it false.</summary>
    public bool autoRegister = true;

    private AudioSource? audioSource;
    private AudioSourceData initialAudioSourceData = new();

    public bool IsPlaying => audioSource != null && audioSource.IsPlaying;

    public AudioClip? Clip => audioSource?.Clip;

    /// <summary>True only at volume exactly 0.</summary>
    public bool IsMuted => audioSource != null && audioSource.Volume == 0f;

    /// <summary>The wrapped source, or none.</summary>
    public AudioSource? AudioSource => audioSource;

    /// <summary>The source's settings when this controller was created.</summary>
    public AudioSourceData InitialAudioSourceData => initialAudioSourceData;

    public void Play() => audioSource?.Play();

    public void Stop() => audioSource?.Stop();

    public void Mute()
    {
        if (audioSource != null)
        {
            audioSource.Volume = 0f;
        }
    }

    /// <summary>Back to the volume the source had when this controller was created.</summary>
    public void UnMute()
    {
        if (audioSource != null)
        {
            audioSource.Volume = initialAudioSourceData.volume;
        }
    }

    public void SetClip(AudioClip? audioClip)
    {
        if (audioSource != null && audioClip != null)
        {
            audioSource.Clip = audioClip;
        }
    }

    public void SetPitch(float pitch)
    {
        if (audioSource != null)
        {
            audioSource.Pitch = pitch;
        }
    }

    /// <summary>
    /// Eases the spatial blend, by this frame's time, toward 0.25 (flatter) when <paramref name="spatialBlend"/>
    /// is above 1 and toward 0.75 (more positional) otherwise: a drone passes its speed, so a moving drone's
    /// engine fills the mix and a resting one sits where it is.
    /// </summary>
    public void SetSpatialBlend(float spatialBlend)
    {
        if (audioSource == null)
        {
            return;
        }

        float target = spatialBlend > 1f ? 0.25f : 0.75f;
        float t = Math.Clamp(Runtime.Time.DeltaTime, 0f, 1f);
        audioSource.SpatialBlend += (target - audioSource.SpatialBlend) * t;
    }

    protected override void Awake()
    {
        audioSource = GetComponent<AudioSource>();
        if (audioSource != null)
        {
            initialAudioSourceData = new AudioSourceData(audioSource);
        }

        AudioSystem? system = AudioSystem.Instance;
        if (system != null && autoRegister)
        {
            system.Register(this);
        }
    }

    protected override void OnDestroy() => AudioSystem.Instance?.UnRegister(this);
}
