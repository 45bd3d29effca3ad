using System.Numerics;
using Propwash.Game.Runs;

namespace Propwash.Game.Tests.Runs;

/// <summary>The steps a flight's samples mark: a coin taken, a life lost.</summary>
public sealed class FlightTrackTests
{
    public static TheoryData<int[], int[], int[], int[]> Flights() => new()
    {
        // coins taken per step, lives per step, the coin steps, the life steps
        { [0, 0, 1, 1, 2], [3, 3, 3, 3, 3], [2, 4], [] },
        { [0, 2, 2], [3, 3, 3], [1, 1], [] }, // two coins in one step
        { [0, 0, 0, 0], [3, 2, 2, 0], [], [1, 3, 3] }, // two lives in one step
        { [0, 0, 0, 0], [1, 0, 1, 0], [], [1, 3] }, // a life given back by a video is not a loss
        { [5], [3], [], [] }, // coins already taken before the first sample are no marks
        { [], [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void CoinAndLifeStepsAreWhereTheCountsChange(int[] coins, int[] lives, int[] coinSteps, int[] lifeSteps)
    {
        var track = new FlightTrack();
        for (int i = 0; i < coins.Length; i++)
        {
            track.Add(new FlightSample(new Vector3(i, 0f, 0f), 0f, 0f, 0f, coins[i], lives[i]));
        }

        Assert.Equal(coinSteps, FlightTrack.CoinSteps(track.Samples));
        Assert.Equal(lifeSteps, FlightTrack.LifeSteps(track.Samples));
    }
}
