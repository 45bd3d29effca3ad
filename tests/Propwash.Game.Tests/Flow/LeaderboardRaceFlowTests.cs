/*
 * Lets one player set a Warehouse run and a second player download it from the leaderboard and
 * race it. The rival's driver is disposed before the second one starts, and the two share only the
 * backend. Three spoiled answers are tried first, each of which must show its own message and
 * leave the earlier ghost choice alone; then the real download is made and a flight started with
 * it. The handler reads the answer variable on each request, so assigning it switches between
 * spoiled and real replies.
 */
using System.Net;
using System.Net.Http.Headers;
using Propwash.Engine.UI;
using Propwash.Game.Data;
using Propwash.Game.Flow.Automation;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Platform.Backend;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>An entry of a stage's leaderboard raced as the ghost: its recording downloaded from the backend and flown beside the player.</summary>
[Collection(GameFlowCollection.NAME)]
public sealed class LeaderboardRaceFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    private const string PANEL = "RecordsScreen/Leaderboard/LeaderboardPanel/Holder/Card/";

    [Fact]
    public Task AnotherPlayersEntryIsDownloadedAndRacedAndOneThatCannotBeLeavesTheGhostChosenBefore() => EngineThread.RunAsync(async () =>
    {
        Run rivals;
        using (var rival = new FlowDriver(backend.BaseAddress))
        {
            await rival.StartFlightAsync(StageType.Warehouse);
            await rival.FlyRouteToCompletionAsync();
            Text rank = rival.Controller.viewController.levelCompleteScreenController.rankText;
            // The run can be on the board only after the backend has ranked it, so the rival's
            // game keeps running until then.
            await rival.Harness.Host.RunUntilAsync(() => rank.Value.StartsWith("LEADERBOARD RANK #", StringComparison.Ordinal), 20f, "the rival's rank");
            // The run is kept outside the block because it later serves as the source of the
            // spoiled files and as the reference for what was downloaded.
            rivals = rival.Controller.Runs.Best(StageType.Warehouse)!;
        }

        // While set, the recording's answer is this instead of the backend's: a backend away, or a run it cannot be raced from.
        Func<byte[], HttpResponseMessage>? answer = null;
        // Returning null lets a request through to the backend. Only paths ending in /recording
        // are ever replaced, so the board itself still loads normally.
        using var handler = new InterceptingHandler(sent =>
            answer != null && sent.PathAndQuery.EndsWith("/recording", StringComparison.Ordinal) ? answer(RunFile.Write(rivals)) : null);
        using var flow = new FlowDriver(backend.BaseAddress, handler);
        await flow.RunUntilStateAsync<DroneSelectionState>();
        await flow.CloseAdAsync();
        flow.Click("DronePanel/Card/SelectButton");
        flow.Click("StageSelectionScreen/RecordsButton");
        LeaderboardPanelController board = flow.Controller.viewController.recordsScreenController.leaderboardPanel;
        flow.Click("RecordsScreen/Leaderboard/OpenButton");
        flow.Click(PANEL + "StageChips/WAREHOUSEButton");
        await flow.Harness.Host.RunUntilAsync(() => board.statusText.Value != LeaderboardPanelController.LOADING_TEXT, 10f, "the board");
        LeaderboardEntryResult top = board.rows[0].Entry!;
        // The rival's entry appears under a PILOT name, where a player's own entry would read YOU.
        Assert.StartsWith("PILOT ", board.rows[0].nameText.Value, StringComparison.Ordinal);

        // The three cases are a 503 reply, a file cut short by its last three bytes, and a
        // well-formed file of another simulation version. XOR with 1 flips the lowest bit, so the
        // version differs whatever it was: 6 becomes 7 and 7 becomes 6.
        var refusals = new (Func<byte[], HttpResponseMessage> Answer, string Line)[]
        {
            (_ => InterceptingHandler.Json("""{"error":"Unavailable","errorMessage":"The server is restarting."}""", HttpStatusCode.ServiceUnavailable),
                LeaderboardPanelController.DOWNLOAD_FAILED_TEXT),
            (file => Bytes(file[..^3]), LeaderboardPanelController.DAMAGED_TEXT),
            (_ => Bytes(RunFile.Write(rivals with { SimulationVersion = rivals.SimulationVersion ^ 1 })), LeaderboardPanelController.OTHER_VERSION_TEXT),
        };
        RecordsScreenController screen = flow.Controller.viewController.recordsScreenController;
        Button chosen = screen.ghostButtons[(int)GhostSource.Entry];
        foreach ((Func<byte[], HttpResponseMessage> refused, string line) in refusals)
        {
            answer = refused;
            flow.Click(PANEL + "Row0/RaceButton");
            // The wait relies on the click having already set the downloading text; if it were set
            // a frame later, the wait could end at once on an old message.
            await flow.Harness.Host.RunUntilAsync(() => board.raceText.Value != LeaderboardPanelController.DOWNLOADING_TEXT, 10f, "the entry's recording");
            Assert.Equal(line, board.raceText.Value);
            // After each refusal the source is still the player's own best and the entry's button
            // stays hidden, so a failed download never half-applies.
            Assert.Equal(GhostSource.OwnBest, flow.Controller.Ghosts.Source);
            Assert.False(chosen.SceneObject.ActiveSelf);
        }

        // With no substitute set, the same button now reaches the backend.
        answer = null;
        flow.Click(PANEL + "Row0/RaceButton");
        Assert.Equal(LeaderboardPanelController.DOWNLOADING_TEXT, board.raceText.Value); // the backend's answer comes in a later frame
        await flow.Harness.Host.RunUntilAsync(() => board.raceText.Value != LeaderboardPanelController.DOWNLOADING_TEXT, 10f, "the entry's recording");
        Assert.Equal($"GHOST: #1 {board.rows[0].nameText.Value}, {FlightTime.Format(rivals.Result.Seconds(flow.Runtime.Time.FixedDeltaTime))}", board.raceText.Value);
        Assert.Equal(GhostSource.Entry, flow.Controller.Ghosts.Source);
        Assert.True(chosen.SceneObject.ActiveSelf);
        Assert.Equal(screen.chosenGhostColor, chosen.TargetGraphic!.Color);
        // The request must carry the run id of the row that was clicked, which shows that the
        // recording came from that entry.
        Assert.Contains(handler.Sent, sent => sent.PathAndQuery == "/v1/runs/" + top.RunId + "/recording");

        // This player has flown nothing: the next Warehouse flight races the rival's run as it was downloaded.
        flow.Click(PANEL + "CloseButton");
        flow.Click("RecordsScreen/ReturnButton");
        flow.Click("StageSelectionScreen/WarehouseStagePanel/SelectButton");
        flow.Click("InputModeSelectionPanel/Dialog/SelectButton");
        flow.Click("GuidedFlightOffer/Holder/Card/SkipButton");
        await flow.Harness.Host.RunUntilAsync(() => ScenePaths.FindActive(flow.Runtime.Scenes, "LevelLoadScreen/SkipButton") != null, 20f, "the skip button");
        flow.Click("LevelLoadScreen/SkipButton");
        await flow.RunUntilStateAsync<LevelState>();
        // With no run of this player's own on the stage, the ghost below cannot be an own best.
        Assert.Null(flow.Controller.Runs.Best(StageType.Warehouse));
        GhostTrack racing = Assert.IsType<GhostTrack>(flow.Controller.ghostRace.Racing);
        // Both runs are written to file form and compared byte by byte, which covers everything
        // the file holds and not just the steps.
        Assert.Equal(RunFile.Write(rivals), RunFile.Write(racing.Run));
    });

    /// <summary>
    /// Builds a successful reply with a binary body, as a recording would arrive; a new message is
    /// made for each call.
    /// </summary>
    private static HttpResponseMessage Bytes(byte[] body)
    {
        var content = new ByteArrayContent(body);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        return new HttpResponseMessage(HttpStatusCode.OK) { Content = content };
    }
}
