using System.Numerics;
using Propwash.Game.Data;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.UI;

/// <summary>The speeds a flight summary shows: averaged over a few steps, and a jump (a placement by code) counted as the step before it.</summary>
public sealed class FlightSummaryTests
{
    [Fact]
    public void ShownSpeedsAreAveragedOverElevenStepsAndAJumpIsNoSpeedFlown()
    {
        float[] measured = [.. Enumerable.Repeat(4f, 20), .. Enumerable.Repeat(10f, 20)];
        measured[30] = 300f; // the autopilot put the drone elsewhere
        var summary = new FlightSummary(StageType.Lake, measured.Select(Sample).ToList(), 0.8f, null, false, 19, false);

        Assert.True(summary.IsJump(30));
        Assert.False(summary.IsJump(29));
        Assert.Equal(4f, summary.Speeds[0], 4);
        Assert.Equal(((5 * 4f) + (6 * 10f)) / 11f, summary.Speeds[20], 4); // steps 15 to 25
        Assert.Equal(10f, summary.Speeds[30], 4);
        Assert.Equal(10f, summary.TopSpeed, 4);
        Assert.Equal(measured.Length, summary.Speeds.Length);
    }

    private static FlightSample Sample(float speed, int step) => new(new Vector3(step, 1f, 0f), 0.1f, 1f, speed, 0, 3);
}
