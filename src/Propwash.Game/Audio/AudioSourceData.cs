/*
 * Copies the volume, play-on-awake and loop settings out of a source when constructed from it, so
 * later changes to that source do not reach the copy.
 */
using Propwash.Engine.Audio;

namespace Propwash.Game.Audio;

/// <summary>The settings of an audio source that unmuting restores.</summary>
public sealed class AudioSourceData
{
    public float volume;
    public bool playOnAwake;
    public bool loop;

    public AudioSourceData()
    {
    }

    public AudioSourceData(AudioSource audioSource)
    {
        ArgumentNullException.ThrowIfNull(audioSource);
        volume = audioSource.Volume;
        playOnAwake = audioSource.PlayOnAwake;
        loop = audioSource.Loop;
    }
}
