using System.Numerics;
using Propwash.Game.Data;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Runs;

public sealed class GhostTrackTests
{
    private const float STEP = 0.02f;

    /// <summary>A ghost of 300 steps that took its coins at steps 100, 150 and 250, moving 1 m along x each step.</summary>
    private static GhostTrack Track()
    {
        var track = new GhostTrack(new Run(StageType.Town, DroneType.Quadcopter, 42UL, new Sticks[300], new RunResult(300, 150, 0, 50f, true)));
        for (int step = 0; step <= track.Steps; step++)
        {
            track.SetPose(step, new Vector3(step, 0f, 0f), Quaternion.Identity);
        }

        track.AddCoin(100);
        track.AddCoin(150);
        track.AddCoin(250);
        return track;
    }

    [Theory]
    [InlineData(1, 79, "-0.42")] // ahead: the player's first coin 21 steps before the ghost's
    [InlineData(2, 205, "+1.10")] // behind by 55 steps
    [InlineData(3, 250, "0.00")] // level
    [InlineData(3, 3510, "+65.20")]
    public void TheSplitIsTheStepsBehindTheGhostsSameCoinInSecondsSignedAndToTheHundredth(int coin, int step, string shown)
    {
        float? split = Track().Split(coin, step, STEP);

        Assert.Equal(shown, FlightTime.Split(Assert.NotNull(split)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)] // the ghost never took a fourth
    public void ThereIsNoSplitAtACoinTheGhostNeverTook(int coin) => Assert.Null(Track().Split(coin, 200, STEP));

    [Theory]
    [InlineData(-5, 0f, 0f)] // before the start: the start
    [InlineData(0, 0.7f, 0f)]
    [InlineData(10, 0f, 9f)] // step 10 begins where step 9 left it
    [InlineData(10, 0.25f, 9.25f)]
    [InlineData(300, 1f, 300f)]
    [InlineData(420, 0.5f, 300f)] // past the end: where the run ended
    public void TheGhostStandsBetweenItsStepsAsAFlyingBodyIsShownAndHoldsItsEnd(int step, float alpha, float x) =>
        Assert.Equal(x, Track().Pose(step, alpha).Position.X, 4);
}
