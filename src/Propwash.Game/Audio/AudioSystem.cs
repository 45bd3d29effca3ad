using Propwash.Engine.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>Plays the game's sounds by name on one source per effect layer. Main thread.</summary>
public sealed class AudioSystem : SingletonBehaviour<AudioSystem>
{
    /// <summary>The effect sources, at index layer value − 1.</summary>
    public List<AudioSourceController> sfxAudioSourceControllers = new();

    /// <summary>The clips that can be requested by name.</summary>
    public List<AudioClip> audioClips = new();

    /// <summary>Plays the first clip named <paramref name="audioClipName"/> on the layer's source; a name with no clip plays nothing.</summary>
    public AudioSourceController? PlayAudioClip(string audioClipName, AudioLayer audioLayer, bool stopCurrentAudioClip)
    {
        AudioSourceController source = sfxAudioSourceControllers[(int)audioLayer - 1];
        if (stopCurrentAudioClip && source.IsPlaying)
        {
            source.Stop();
        }

        for (int i = 0; i < audioClips.Count; i++)
        {
            if (audioClips[i].Name == audioClipName)
            {
                source.SetClip(audioClips[i]);
                source.Play();
                break;
            }
        }

        return source;
    }
}
