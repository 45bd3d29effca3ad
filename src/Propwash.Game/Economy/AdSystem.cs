/*
 * Counts interstitial requests, and plays a rewarded video as a routine that only waits half a
 * second before calling back its caller.
 */
using Propwash.Engine.Routines;
using Propwash.Game.Core;

namespace Propwash.Game.Economy;

/// <summary>Shows interstitial and rewarded videos; a rewarded video counts as watched after a moment.</summary>
public sealed class AdSystem : SingletonBehaviour<AdSystem>
{
    private const float VIDEO_SECONDS = 0.5f;

    public int interstitialsShown;

    public void Init(string id)
    {
    }

    public void ShowInterstitialVideo() => interstitialsShown++;

    public void ShowRewardedVideo(Action? onRewardedVideoCompleted, Action? onRewardedVideoHidden) =>
        StartRoutine(Watch(onRewardedVideoCompleted, onRewardedVideoHidden));

    private static System.Collections.IEnumerator Watch(Action? completed, Action? hidden)
    {
        yield return new WaitSeconds(VIDEO_SECONDS);
        // Runs before hidden, so what it grants is in place by then; if it throws, hidden is not
        // called.
        completed?.Invoke();
        hidden?.Invoke();
    }
}
