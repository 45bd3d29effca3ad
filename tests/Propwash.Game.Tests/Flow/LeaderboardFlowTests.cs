using Propwash.Game.Data;
using Propwash.Game.Services;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>Completed runs go to the backend's leaderboards: the level-complete screen says it is verifying, then the rank.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class LeaderboardFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    [Fact]
    public Task AFlownRunIsVerifiedByTheBackendAndTheLevelCompleteScreenShowsItsRank() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        await flow.FlyRouteToCompletionAsync();
        LevelCompleteScreenController screen = flow.Controller.viewController.levelCompleteScreenController;
        Assert.Equal(LevelCompleteScreenController.VERIFYING_TEXT, screen.rankText.Value);

        await flow.Harness.Host.RunUntilAsync(() => screen.rankText.Value != LevelCompleteScreenController.VERIFYING_TEXT, 20f, "the run's verdict");
        Assert.StartsWith("LEADERBOARD RANK #", screen.rankText.Value);
        Assert.Empty(Directory.GetFiles(Path.Combine(flow.Runtime.Application.PersistentDataPath, RunSubmissions.FOLDER)));
    });
}
