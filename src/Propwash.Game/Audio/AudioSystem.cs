using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>Plays the game's clips by layer; remembers the last clip asked for on each layer.</summary>
public sealed class AudioSystem : SingletonBehaviour<AudioSystem>
{
    public string lastClipName = "";

    public void Init(SettingsData settingsData)
    {
    }

    public object? PlayAudioClip(string audioClipName, AudioLayer audioLayer, bool stopCurrentAudioClip)
    {
        lastClipName = audioClipName;
        return null;
    }
}
