/*
 * Follows one completed Warehouse run from the level-complete screen, through the backend's
 * verdict, to the leaderboard panel of the records screen. The flight must come first, because the
 * expected rank of 1 of 1 rests on that run being the only one on the board. From then on the test
 * changes one filter at a time and waits for the panel's loading text to go before it reads any
 * row.
 */
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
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
        // This is read before any further frame is run, while the verdict is still pending; the
        // wait below depends on the text starting from this value.
        Assert.Equal(LevelCompleteScreenController.VERIFYING_TEXT, screen.rankText.Value);

        await flow.Harness.Host.RunUntilAsync(() => screen.rankText.Value != LevelCompleteScreenController.VERIFYING_TEXT, 20f, "the run's verdict");
        // Any text other than the verifying one ends the wait, a refusal included, so the rank is
        // checked separately and a failure prints the log messages that mention it.
        Assert.True(screen.rankText.Value.StartsWith("LEADERBOARD RANK #", StringComparison.Ordinal), string.Join("\n", flow.Runtime.Log.Entries.Select(e => e.Message).Where(m => m.Contains("rank", StringComparison.Ordinal))));
        // Once the verdict is in, no submission file may be left waiting. GetFiles throws if the
        // folder is missing, so the folder itself must exist.
        Assert.Empty(Directory.GetFiles(Path.Combine(flow.Runtime.Application.PersistentDataPath, RunSubmissions.FOLDER)));

        // The Records screen's leaderboard lists it, with the player's rank, until the drone filter leaves it out.
        flow.Click("LevelCompleteScreen/Holder/Card/SetupButton");
        await flow.CloseAdAsync();
        await flow.RunUntilStateAsync<DroneSelectionState>();
        flow.Click("DronePanel/Card/SelectButton");
        flow.Click("StageSelectionScreen/RecordsButton");
        LeaderboardPanelController board = flow.Controller.viewController.recordsScreenController.leaderboardPanel;
        flow.Click(BOARD + "OpenButton");
        flow.Click(PANEL + "StageChips/WAREHOUSEButton");
        // Each filter click starts a new load, and the rows are compared only after the loading
        // text has been replaced.
        await flow.Harness.Host.RunUntilAsync(() => board.statusText.Value != LeaderboardPanelController.LOADING_TEXT, 10f, "the board");
        Assert.Equal("YOUR RANK: #1 OF 1", board.ownText.Value);
        Assert.Equal(["YOU", "#1"], new[] { board.rows[0].nameText.Value, board.rows[0].rankText.Value });
        Assert.False(board.rows[1].SceneObject.ActiveSelf);

        flow.Click(PANEL + "PeriodChips/THISWEEKButton");
        await flow.Harness.Host.RunUntilAsync(() => board.statusText.Value != LeaderboardPanelController.LOADING_TEXT, 10f, "this week's board");
        Assert.Equal("YOUR RANK: #1 OF 1", board.ownText.Value);
        string flown = flow.Game.level.droneType.ToString().ToUpperInvariant();
        // The button steps through the drone filter one choice at a time, so it is clicked until
        // the label names the drone flown, in upper case as the panel writes it.
        while (board.droneText.Value != flown)
        {
            flow.Click(PANEL + "DroneButton");
        }

        await flow.Harness.Host.RunUntilAsync(() => board.statusText.Value != LeaderboardPanelController.LOADING_TEXT, 10f, "the board of the drone flown");
        Assert.Equal("YOUR RANK: #1 OF 1", board.ownText.Value);
        // One click past the drone flown selects a filter that leaves the only run out, so the
        // board must turn empty.
        flow.Click(PANEL + "DroneButton");
        await flow.Harness.Host.RunUntilAsync(() => board.statusText.Value != LeaderboardPanelController.LOADING_TEXT, 10f, "another drone's board");
        Assert.Equal(LeaderboardPanelController.EMPTY_TEXT, board.statusText.Value);
        Assert.False(board.rows[0].SceneObject.ActiveSelf);
        flow.Click(PANEL + "CloseButton");
        Assert.False(board.panel.ActiveSelf);
    });

    private const string BOARD = "RecordsScreen/Leaderboard/";
    private const string PANEL = BOARD + "LeaderboardPanel/Holder/Card/";
}
