using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>Plays the game's sounds by layer and mutes music and effects. Main thread.</summary>
public sealed class AudioSystem : SingletonBehaviour<AudioSystem>
{
    public bool IsMusicMuted { get; private set; }

    public bool IsSFXsMuted { get; private set; }

    public void PlayAudioClip(string audioClipName, AudioLayer audioLayer, bool stopCurrentAudioClip)
    {
    }

    public void MuteMusic() => IsMusicMuted = true;

    public void UnMuteMusic() => IsMusicMuted = false;

    public void MuteSFXs() => IsSFXsMuted = true;

    public void UnMuteSFXs() => IsSFXsMuted = false;
}
