/*
 * Forwards calls to the audio source on the same object, found on first use and then kept; without
 * one, Play and Stop do nothing.
 */
using Propwash.Engine.Audio;
using Propwash.Engine.Core;

namespace Propwash.Game.Audio;

/// <summary>Wraps the audio source on its object.</summary>
public sealed class AudioSourceController : Behaviour
{
    public bool autoRegister = true;

    private AudioSource? audioSource;

    public bool IsPlaying => Source != null && Source.IsPlaying;

    public AudioClip? Clip => Source?.Clip;

    private AudioSource? Source => audioSource ??= GetComponent<AudioSource>();

    public void Play() => Source?.Play();

    public void Stop() => Source?.Stop();
}
