/*
 * Flies stages in the headless game and checks the flight summary screen against figures gained
 * elsewhere: the run replayed into a fresh track, the stored run, or steps noted as lives were
 * taken. Each test drives its own FlowDriver on the engine thread, steers with FlyRouteAsync, ends
 * the flight by an empty battery or a completed level, and clicks the summary button of the screen
 * that follows. Summary, map and plots are read only after that click. The drawn map is compared
 * byte by byte with the bare one held by StageMap, so path, marks and untouched ground are judged
 * from pixels.
 */
using System.Globalization;
using System.Numerics;
using Propwash.Engine.Rendering;
using Propwash.Game.Content.Stages;
using Propwash.Game.Data;
using Propwash.Game.Flow.GameStates;
using Propwash.Game.Gameplay;
using Propwash.Game.Input;
using Propwash.Game.Runs;
using Propwash.Game.Tests.Support;
using Propwash.Game.UI;

namespace Propwash.Game.Tests.Flow;

/// <summary>
/// The flight summary in the running game: the samples a flight keeps against its re-flight, the path
/// drawn where the drone flew, the coin and life marks at their steps, the plots' extents and the figures
/// of a completed and a failed level.
/// </summary>
[Collection(GameFlowCollection.NAME)]
public sealed class FlightSummaryFlowTests(BackendFixture backend) : IClassFixture<BackendFixture>
{
    /// <summary>
    /// Appended to the name of an end screen; the no-battery and level-complete screens both hold
    /// the button at this place.
    /// </summary>
    private const string SUMMARY_BUTTON = "/Holder/Card/SummaryButton";

    /// <summary>
    /// Taken from the enum, so a stage added there is flown by the theory without a change here.
    /// </summary>
    public static TheoryData<StageType> Stages() => new(Enum.GetValues<StageType>());

    [Theory]
    [MemberData(nameof(Stages))]
    public Task AFailedFlightsSummaryDrawsTheReFlownPathWithItsCoinsWhereTheyWereTaken(StageType stage) => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(stage);
        // Eight seconds must be enough for the pilot to take at least one coin on each stage,
        // because the coin steps are required to be non-empty below.
        await FlyRouteAsync(flow, 8f);
        flow.Game.level.play.battery.value = -1f;
        await flow.RunUntilStateAsync<NoBatteryState>(2f);

        Run run = flow.Controller.run.Current(flow.Game.level, completed: false);
        IReadOnlyList<FlightSample> flown = flow.Controller.run.Track.Samples;
        using var folder = new TempFolder();
        var reflown = new FlightTrack();
        // The replay is synchronous inside Task.Run, so the second flight is made, flown and
        // disposed on one pool thread, apart from the thread driving this game, and with a folder
        // of its own.
        await Task.Run(() =>
        {
            using var flight = new RunFlight(run.Stage, run.Drone, folder.Path);
            flight.Replay(run, reflown);
        });

        // The flight's own samples are its re-flight's, step for step (the live world differs from a fresh one by a centimetre or so).
        Assert.Equal(run.Steps.Count, flown.Count);
        Assert.Equal(flown.Count, reflown.Samples.Count);
        for (int i = 0; i < flown.Count; i++)
        {
            // Samples are paired by index, which holds only because the counts were found equal
            // first.
            Assert.True(Vector3.Distance(flown[i].Position, reflown.Samples[i].Position) < 0.05f, $"{stage} step {i}: flown at {flown[i].Position}, re-flown at {reflown.Samples[i].Position}");
        }

        // NoBatteryState turns into NoBatteryScreen, so the path clicked is
        // NoBatteryScreen/Holder/Card/SummaryButton.
        flow.Click(nameof(NoBatteryState).Replace("State", "Screen", StringComparison.Ordinal) + SUMMARY_BUTTON);
        FlightSummaryScreenController screen = flow.Controller.viewController.flightSummaryScreenController;
        Assert.True(screen.SceneObject.ActiveInHierarchy);
        FlightSummary summary = screen.Summary!;
        // With no coin steps the comparison below could pass on two empty lists and the loop over
        // the marks would check nothing.
        Assert.NotEmpty(summary.CoinSteps);
        Assert.Equal(FlightTrack.CoinSteps(reflown.Samples), summary.CoinSteps);
        Assert.Equal(summary.CoinSteps.Count + " / " + flow.Controller.levelController.CurrentStageController!.collectableItemsController!.TotalCoinsAmount, screen.coinsText.Value);
        Assert.Equal(stage.ToString().ToUpperInvariant() + ": NOT COMPLETED", screen.titleText.Value);

        StageMap map = screen.Map!;
        // The texture's pixels carry the path and marks, while map.Pixels is used as the bare
        // ground they are compared with.
        byte[] drawn = screen.mapImage.Texture!.Pixels;
        AssertPathOnlyWhereFlown(map, drawn, reflown.Samples, stage);
        foreach (int step in summary.CoinSteps)
        {
            AssertNear(SummaryPictures.CoinColor, Pixel(map, drawn, map.ToPixel(flown[step].Position)), $"{stage}: the coin mark at step {step}");
        }

        // Going back must hide the summary alone and leave the flow in the state it was opened
        // from.
        flow.Click("FlightSummaryScreen/Holder/Card/BackButton");
        Assert.False(screen.SceneObject.ActiveInHierarchy);
        Assert.IsType<NoBatteryState>(flow.Controller.CurrentState);
    });

    [Fact]
    public Task ACompletedLevelsSummaryTellsItsTimeCoinsAndPlotExtentsInEitherUnits() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Warehouse);
        // With an until callback the 60 seconds do not end the flight; they only set the wait's
        // limit, 60 + 5 = 65 seconds.
        await FlyRouteAsync(flow, 60f, () => flow.Controller.CurrentState is LevelCompleteState);
        Run run = flow.Controller.Runs.Last()!;
        FlightSummaryScreenController screen = flow.Controller.viewController.flightSummaryScreenController;
        int totalCoins = flow.Controller.levelController.CurrentStageController!.collectableItemsController!.TotalCoinsAmount;

        // The units are set before the summary opens and Escape closes it at the end of the pass,
        // so each pass reads a screen opened under its own units.
        foreach (ReadoutUnits units in Enum.GetValues<ReadoutUnits>())
        {
            Config.Instance.viewSettings.readoutUnits = units;
            flow.Click("LevelCompleteScreen" + SUMMARY_BUTTON);
            FlightSummary summary = screen.Summary!;
            IReadOnlyList<FlightSample> samples = summary.Samples;
            Assert.Equal(run.Steps.Count, samples.Count);
            Assert.Equal(FlightTime.Format(run.Result.Seconds(flow.Runtime.Time.FixedDeltaTime)), screen.timeText.Value);
            Assert.Equal(screen.timeText.Value, screen.endTimeText.Value);
            Assert.Equal(FlightSummaryScreenController.NEW_BEST_TEXT, screen.bestCaptionText.Value);
            Assert.Equal($"{totalCoins} / {totalCoins}", screen.coinsText.Value);
            Assert.Equal(totalCoins, summary.CoinSteps.Count);
            Assert.Empty(summary.LifeSteps);
            Assert.Equal("WAREHOUSE: COMPLETED", screen.titleText.Value);

            // The plots run from 0 to the flight's highest height and top speed, over its whole time.
            FlightSample highest = samples.MaxBy(s => s.HeightMetres);
            Assert.Equal(highest.HeightMetres, screen.HeightTop);
            Assert.Equal(summary.Speeds.Max(), screen.SpeedTop);
            Assert.Equal(samples.Count, summary.Speeds.Length);
            // The plotted speeds are the summary's own array and are not required to match the
            // samples one by one, so the top is only held between the slowest and the fastest
            // sample.
            Assert.InRange(screen.SpeedTop, samples.Min(s => s.SpeedMetres), samples.Max(s => s.SpeedMetres));
            AssertPlotReachesItsTop(screen.heightPlotImage.Texture!, samples.ToList().IndexOf(highest), samples.Count);
            // The exact search relies on TopSpeed being an element of Speeds; otherwise IndexOf
            // gives -1, which names no step.
            AssertPlotReachesItsTop(screen.speedPlotImage.Texture!, Array.IndexOf(summary.Speeds, summary.TopSpeed), samples.Count);
            string height = units == ReadoutUnits.Real
                ? highest.HeightMetres.ToString("0.0", CultureInfo.CurrentCulture) + " m"
                : highest.Height.ToString("0.0", CultureInfo.CurrentCulture);
            // Outside real units the speed is rescaled from one maximum to the other: half of
            // DroneStatsSystem.MAX_SPEED reads as half of DroneStatsData.MAX_SPEED. The height
            // needs no such step, as the sample carries both forms.
            string speed = units == ReadoutUnits.Real
                ? summary.TopSpeed.ToString("0.0", CultureInfo.CurrentCulture) + " m/s"
                : (summary.TopSpeed / DroneStatsSystem.MAX_SPEED * DroneStatsData.MAX_SPEED).ToString("0.0", CultureInfo.CurrentCulture);
            Assert.Equal("MAX " + height, screen.heightTopText.Value);
            Assert.Equal("MAX " + speed, screen.speedTopText.Value);
            Assert.Equal(speed, screen.legendTopText.Value);
            flow.PressKey(Engine.Input.Key.Escape);
            Assert.False(screen.SceneObject.ActiveInHierarchy);
            Assert.IsType<LevelCompleteState>(flow.Controller.CurrentState);
        }
    });

    [Fact]
    public Task EachLifeLostIsMarkedAtItsStepAndALifeGivenBackIsNot() => EngineThread.RunAsync(async () =>
    {
        using var flow = new FlowDriver(backend.BaseAddress);
        await flow.StartFlightAsync(StageType.Town);
        Play play = flow.Game.level.play;
        // Fetched once and read again as the flight goes on, so it has to be the track's growing
        // list and not a snapshot.
        IReadOnlyList<FlightSample> samples = flow.Controller.run.Track.Samples;
        var lost = new List<int>();
        for (int i = 0; i < 2; i++)
        {
            await FlyRouteAsync(flow, 2f);
            play.lives.DecreaseValue(1);
            // The life goes between two steps, so its mark belongs to the next sample: with 100
            // samples, numbered 0 to 99, the loss is expected at step 100.
            lost.Add(samples.Count);
        }

        await FlyRouteAsync(flow, 1f);
        // A second of flight on either side puts the gain inside the track, where a mark made for
        // any change of lives would add a third step and fail the comparison.
        play.lives.IncreaseValue(1);
        await FlyRouteAsync(flow, 1f);
        play.battery.value = -1f;
        await flow.RunUntilStateAsync<NoBatteryState>(2f);

        flow.Click("NoBatteryScreen" + SUMMARY_BUTTON);
        FlightSummaryScreenController screen = flow.Controller.viewController.flightSummaryScreenController;
        Assert.Equal(lost, screen.Summary!.LifeSteps);
        StageMap map = screen.Map!;
        byte[] drawn = screen.mapImage.Texture!.Pixels;
        foreach (int step in lost)
        {
            // Beside the white cross at the mark's centre.
            Vector2 at = map.ToPixel(samples[step].Position) + new Vector2(SummaryPictures.MARK_RADIUS - 2f, 0f);
            AssertNear(SummaryPictures.LifeColor, Pixel(map, drawn, at), $"the life mark at step {step}");
        }
    });

    /// <summary>
    /// Every flown position is drawn over (it differs from the bare map), and nothing is drawn farther from the
    /// flown positions than a mark reaches.
    /// </summary>
    private static void AssertPathOnlyWhereFlown(StageMap map, byte[] drawn, IReadOnlyList<FlightSample> flown, StageType stage)
    {
        // The window around a position is a square of this half-width. A radius of 6.5 would give
        // 9.5, rounded up to 10, hence 21 by 21 pixels.
        int reach = (int)MathF.Ceiling(SummaryPictures.MARK_RADIUS + 3f);
        bool[] near = new bool[map.Width * map.Height];
        for (int i = 0; i < flown.Count; i++)
        {
            Vector2 at = map.ToPixel(flown[i].Position);
            // Has to come before Pixel, which does no range check: an x beyond the width would
            // read from a neighbouring row.
            Assert.True(at.X >= 0f && at.X < map.Width && at.Y >= 0f && at.Y < map.Height, $"{stage}: step {i} at {flown[i].Position} is off the map");
            Assert.NotEqual(Pixel(map, map.Pixels, at), Pixel(map, drawn, at));
            for (int y = (int)at.Y - reach; y <= (int)at.Y + reach; y++)
            {
                for (int x = (int)at.X - reach; x <= (int)at.X + reach; x++)
                {
                    // The cast turns a negative coordinate into a huge number, so -1 fails the
                    // same single comparison as one past the far edge.
                    if ((uint)x < (uint)map.Width && (uint)y < (uint)map.Height)
                    {
                        near[(y * map.Width) + x] = true;
                    }
                }
            }
        }

        for (int p = 0; p < near.Length; p++)
        {
            // Compares the three colour bytes and leaves out the fourth. The message turns p back
            // into a column by remainder and a row by division.
            bool changed = drawn[p * 4] != map.Pixels[p * 4] || drawn[(p * 4) + 1] != map.Pixels[(p * 4) + 1] || drawn[(p * 4) + 2] != map.Pixels[(p * 4) + 2];
            Assert.False(changed && !near[p], $"{stage}: the map is drawn over at ({p % map.Width}, {p / map.Width}), far from the flight");
        }
    }

    /// <summary>The plot's line touches its top edge in the column of the step holding the top value, and reaches the right edge.</summary>
    private static void AssertPlotReachesItsTop(Texture plot, int topStep, int steps)
    {
        // Since topStep is below steps, the column stays below the width: step 299 of 300 on a
        // plot 200 wide gives 59800 / 300 = 199. The product is taken as long so that it cannot
        // overflow an int.
        int column = (int)((long)topStep * plot.Width / steps);
        int highest = plot.Height;
        // Searches down from row 0 at the top and stops at the first nearly opaque pixel. If there
        // is none, highest keeps the plot's height, which the range check rejects for a plot
        // taller than 3.
        for (int y = 0; y < plot.Height && highest == plot.Height; y++)
        {
            if (plot.GetPixel(column, y).A > 0.9f)
            {
                highest = y;
            }
        }

        Assert.InRange(highest, 0, 3);
        Assert.True(plot.GetPixel(plot.Width - 1, plot.Height - 2).A > 0.1f, "the plot stops short of its right edge");
    }

    private static Color Pixel(StageMap map, byte[] pixels, Vector2 at)
    {
        // Rows follow one another at four bytes a pixel, and fractions are cut off: on a map 100
        // wide, (12.7, 3.2) gives (3 * 100 + 12) * 4 = 1248. The position must lie on the map.
        int i = (((int)at.Y * map.Width) + (int)at.X) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f);
    }

    /// <summary>
    /// The bound is on the sum of the three channel differences: 0.04 in each makes 0.12 and
    /// passes, 0.06 in each makes 0.18 and fails.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, string what) =>
        Assert.True(MathF.Abs(expected.R - actual.R) + MathF.Abs(expected.G - actual.G) + MathF.Abs(expected.B - actual.B) < 0.15f, $"{what} is {actual}, not {expected}");

    /// <summary>Flies the stage's route with the route pilot's sticks through the input stream for <paramref name="seconds"/> or until <paramref name="until"/>.</summary>
    private static Task FlyRouteAsync(FlowDriver flow, float seconds, Func<bool>? until = null)
    {
        LevelController level = flow.Controller.levelController;
        var pilot = new RoutePilot(flow.Runtime.Scenes.FindFirstActive<StageRoute>()!, level.CurrentDroneController);
        var steer = new InputData();
        InputSystem stream = InputSystem.Instance!;
        // Counted on the engine's clock from the moment of the call, so successive legs of a
        // flight each get their full time.
        float end = flow.Runtime.Time.Time + seconds;
        // The steering happens inside the wait's condition, so each check first sets the sticks
        // and then decides whether to stop. When until is given, the end time is ignored.
        return flow.Harness.Host.RunUntilAsync(() =>
        {
            pilot.Steer(steer);
            stream.Hold(steer.pitch, steer.roll, steer.throttle, steer.yaw);
            return until != null ? until() : flow.Runtime.Time.Time >= end;
        }, seconds + 5f, "the route flown a while");
    }
}
