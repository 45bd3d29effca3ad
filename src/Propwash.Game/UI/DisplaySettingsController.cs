using Propwash.Engine.Core;
using Propwash.Engine.Rendering;

namespace Propwash.Game.UI;

/// <summary>
/// The settings panel's rows for the window: the frame-rate cap and vertical sync. A choice applies at once
/// to the engine (the host follows on its next frame); the executable keeps both in the data folder between
/// runs, so they are not part of the player's settings record. Main thread.
/// </summary>
public sealed class DisplaySettingsController : Behaviour
{
    /// <summary>The frame rates offered, in the order of the buttons; 0 is uncapped.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 0];

    public ToggleGroupController frameRateToggleGroupController = null!;

    /// <summary>Position 0 is on, 1 off (as the other on/off rows).</summary>
    public ToggleGroupController verticalSyncToggleGroupController = null!;

    public void Init()
    {
        frameRateToggleGroupController.Init(OnFrameRateToggleGroupClickEvent);
        verticalSyncToggleGroupController.Init(OnVerticalSyncToggleGroupClickEvent);
    }

    /// <summary>Selects the current cap (a rate that is not offered, from --fps, selects the nearest) and vertical sync.</summary>
    public void Show()
    {
        frameRateToggleGroupController.Show(NearestFrameRate(Runtime.Time.TargetFrameRate));
        verticalSyncToggleGroupController.Show(Runtime.GetModule<Display>().VerticalSync ? 0 : 1);
    }

    public void OnFrameRateToggleGroupClickEvent(int index) => Runtime.Time.TargetFrameRate = FrameRates[index];

    public void OnVerticalSyncToggleGroupClickEvent(int index) => Runtime.GetModule<Display>().VerticalSync = index == 0;

    /// <summary>The position of the offered rate closest to <paramref name="rate"/>; 0 or less is uncapped.</summary>
    public static int NearestFrameRate(int rate)
    {
        if (rate <= 0)
        {
            return Array.IndexOf(FrameRates, 0);
        }

        int best = 0;
        for (int i = 1; i < FrameRates.Length; i++)
        {
            if (FrameRates[i] > 0 && Math.Abs(FrameRates[i] - rate) < Math.Abs(FrameRates[best] - rate))
            {
                best = i;
            }
        }

        return best;
    }
}
