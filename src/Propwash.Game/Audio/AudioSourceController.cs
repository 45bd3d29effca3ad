using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.Mathematics;

namespace Propwash.Game.Audio;

/// <summary>Wraps the audio source on the same object (an engine sound, a pick-up sound). Main thread.</summary>
public sealed class AudioSourceController : Behaviour
{
    private AudioSource? audioSource;

    public bool IsPlaying => Source is { IsPlaying: true };

    public AudioClip? Clip => Source?.Clip;

    private AudioSource? Source => audioSource ??= GetComponent<AudioSource>();

    /// <summary>Plays from the start of the clip.</summary>
    public void Play() => Source?.Play();

    public void Stop() => Source?.Stop();

    public void SetClip(AudioClip? audioClip)
    {
        if (Source != null && audioClip != null)
        {
            Source.Clip = audioClip;
        }
    }

    public void SetPitch(float pitch)
    {
        if (Source != null)
        {
            Source.Pitch = pitch;
        }
    }

    /// <summary>Moves the blend toward 0.25 while <paramref name="spatialBlend"/> is above 1, toward 0.75 otherwise.</summary>
    public void SetSpatialBlend(float spatialBlend)
    {
        if (Source != null)
        {
            Source.SpatialBlend = EngineMath.Lerp(Source.SpatialBlend, spatialBlend > 1f ? 0.25f : 0.75f, Runtime.Time.DeltaTime);
        }
    }
}
