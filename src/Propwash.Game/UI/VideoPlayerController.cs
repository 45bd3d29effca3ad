/*
 * Plays a clip in two stages driven by the player's events: Play hides the panel and starts
 * preparing, then the prepared event shows the panel and starts playback. Init must run first,
 * since it subscribes the handlers that carry this on.
 */
using Propwash.Engine.Video;
using Propwash.Game.Core;

namespace Propwash.Game.UI;

/// <summary>Plays a clip on a panel that appears only once the first frame is ready, and reports the clip's end. Main thread.</summary>
public sealed class VideoPlayerController : BaseBehaviour
{
    public VideoPlayer videoPlayer = null!;
    public BaseBehaviour videoPanelController = null!;
    public Action? OnLoopPointReachedCallback;

    public void Init(Action? onLoopPointReachedCallback)
    {
        base.Init();
        videoPlayer.PrepareCompleted += OnPrepareCompleted;
        videoPlayer.LoopPointReached += OnLoopPointReached;
        OnLoopPointReachedCallback = onLoopPointReachedCallback;
    }

    public override void Show()
    {
        base.Show();
        // Showing the controller does not reveal the panel; that waits for OnPrepareCompleted.
        videoPanelController.Hide();
    }

    public override void Hide()
    {
        base.Hide();
        videoPanelController.Hide();
    }

    public void Play()
    {
        videoPanelController.Hide();
        videoPlayer.Prepare();
    }

    public void OnPrepareCompleted(VideoPlayer player)
    {
        videoPanelController.Show();
        player.Play();
    }

    public void OnLoopPointReached(VideoPlayer player)
    {
        // Runs ahead of Stop, so the callback is invoked before this handler hides the panel; a
        // null callback is skipped.
        OnLoopPointReachedCallback?.Invoke();
        Stop();
    }

    public void Stop()
    {
        videoPanelController.Hide();
        videoPlayer.Stop();
    }
}
