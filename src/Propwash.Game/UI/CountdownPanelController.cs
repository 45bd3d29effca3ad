using System.Numerics;
using Propwash.Engine.Tweens;
using Propwash.Engine.UI;
using Propwash.Game.Audio;
using Propwash.Game.Core;
using Propwash.Game.Data;

namespace Propwash.Game.UI;

/// <summary>The start countdown: each step pops its text in and plays the countdown sound as it settles. Main thread.</summary>
public sealed class CountdownPanelController : BaseBehaviour
{
    public const string COUNTDOWN_SOUND = "Countdown";

    public Text countdownText = null!;

    /// <summary>The texts by count − 1.</summary>
    public List<string> countdownTexts = ["Go!", "1", "2", "3"];

    /// <summary>Plays a sound by name; the audio system's gameplay layer unless a test listens instead.</summary>
    public Action<string> playSound = static name => AudioSystem.Instance?.PlayAudioClip(name, AudioLayer.Gameplay, false);

    private readonly Action onPoppedIn;

    public CountdownPanelController() => onPoppedIn = () => playSound(COUNTDOWN_SOUND);

    /// <summary>Seconds "Go!" stays up once the flight has started.</summary>
    public const float GO_SECONDS = 1f;

    private double hideGoAt = -1;

    /// <summary>Shows the text for <paramref name="count"/> (3 shows "2"); "Go!" (1) hides itself after <see cref="GO_SECONDS"/>; below 1 hides the panel.</summary>
    public void Show(int count)
    {
        hideGoAt = -1;
        if (!SceneObject.ActiveInHierarchy)
        {
            Show();
        }

        if (count < 1)
        {
            Hide();
            return;
        }

        countdownText.Value = countdownTexts[count - 1];
        Transform.LocalScale = Vector3.Zero;
        Runtime.Tweens.Scale(Transform, Vector3.One, 0.3f).SetEase(Ease.InOutBack).OnComplete(onPoppedIn);
        if (count == 1)
        {
            hideGoAt = Runtime.Time.TimeAsDouble + GO_SECONDS;
        }
    }

    protected override void Update()
    {
        if (hideGoAt >= 0 && Runtime.Time.TimeAsDouble >= hideGoAt)
        {
            hideGoAt = -1;
            Hide();
        }
    }
}
