using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>Plays a clip on the UI layer each time its panel is shown and another each time it is hidden.</summary>
public sealed class AudioInOutPanelBehaviour : Behaviour
{
    public AudioClip? inAudioClip;
    public AudioClip? outAudioClip;

    protected override void OnEnable() => Play(inAudioClip);

    protected override void OnDisable() => Play(outAudioClip);

    private static void Play(AudioClip? clip)
    {
        if (clip != null)
        {
            AudioSystem.Instance?.PlayAudioClip(clip, AudioLayer.UI, false);
        }
    }
}
