using Propwash.Engine.Audio;
using Propwash.Engine.Core;
using Propwash.Engine.UI;
using Propwash.Game.Data;

namespace Propwash.Game.Audio;

/// <summary>Plays its clip on the UI layer at every click of the button on the same object.</summary>
public sealed class AudioOnClickButtonBehaviour : Behaviour
{
    public AudioClip? audioClip;

    // Bound here, not in a constructor: a copy made by Instantiate must play through its own instance.
    protected override void Awake() => GetComponent<Button>()?.OnClick.AddListener(OnClick);

    private void OnClick()
    {
        if (audioClip != null)
        {
            AudioSystem.Instance?.PlayAudioClip(audioClip, AudioLayer.UI, false);
        }
    }
}
