/*
 * Runs the lesson's steps without a game: each test makes `FlightSample` values by hand, calls
 * `Begin` with the first, feeds the rest to `Check` and reads the result and the `Failure` line. A
 * step remembers what it saw in earlier samples, so their order matters and `Begin` has to come
 * first. The last test leaves the steps and follows the player's answer to the offer through its
 * file.
 */
using System.Globalization;
using System.Numerics;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Data;
using Propwash.Game.Lessons;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Lessons;

/// <summary>The lesson's steps on flights given sample by sample: their lines in both read-out units, where a ring was missed, and the kept answer to the offer.</summary>
public sealed class LessonStepTests
{
    /// <summary>
    /// Seconds of flight that each `Check` stands for, so 50 checks make one second.
    /// </summary>
    private const float STEP = 0.02f;

    /// <summary>
    /// The display rows show a height as a tenth and a climb as a half of the real number: 2.0 m
    /// reads 0.2 and 12 m/s reads 6.0.
    /// </summary>
    [Theory]
    [InlineData(ReadoutUnits.Real, "Take off: climb to 2.0 m", "Full throttle: you climbed at 12.0 m/s. Ease off to hover.", "You touched down at 3.1 m/s. Come down slower.")]
    [InlineData(ReadoutUnits.Display, "Take off: climb to HEIGHT 0.2", "Full throttle: you climbed at CLIMB 6.0. Ease off to hover.", "You touched down at CLIMB 1.6. Come down slower.")]
    public void LinesReadAsTheHudShowsTheNumbersInTheChosenUnits(ReadoutUnits units, string goal, string launch, string touchdown)
    {
        // The expected lines have a decimal point, which a culture with a decimal comma would
        // break. The `finally` puts the old culture back even when an assertion throws, so later
        // tests on this thread keep theirs.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            CheckLines(units, goal, launch, touchdown);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    private static void CheckLines(ReadoutUnits units, string goal, string launch, string touchdown)
    {
        var texts = new LessonTexts(units);
        var takeOff = new TakeOffStep(texts, 2f);
        Assert.Equal(goal, takeOff.Goal);
        takeOff.Begin(Sample(0.6f, 0f));
        // Stops one check short of `LAUNCH_SECONDS`, so the next check is the one that fails. That
        // one climbs at 11, yet the line says 12: the step reports the fastest climb, not the
        // last.
        Assert.Equal(StepResult.Flying, Fly(takeOff, TakeOffStep.LAUNCH_SECONDS - STEP, Sample(1f, 12f, throttle: 1f)));
        Assert.Equal(StepResult.Failed, takeOff.Check(Sample(1.2f, 11f, throttle: 1f), STEP));
        Assert.Equal(launch, takeOff.Failure);

        var land = new LandStep(texts);
        land.Begin(Sample(2f, 0f));
        // The speed comes from this sample, since the landed one below has a climb of 0. In
        // display units 3.2 halves to a clean 1.6, where 3.1 would give 1.55 and hang on rounding.
        Assert.Equal(StepResult.Flying, land.Check(Sample(0.4f, units == ReadoutUnits.Real ? -3.1f : -3.2f), STEP));
        Assert.Equal(StepResult.Failed, land.Check(Sample(0.3f, 0f, landed: true), STEP));
        Assert.Equal(touchdown, land.Failure);
    }

    [Fact]
    public void ALaunchThatEasesOffInTimeStillTakesOffAndAGentleTouchdownLands()
    {
        var texts = new LessonTexts(ReadoutUnits.Real);
        var takeOff = new TakeOffStep(texts, 2f);
        takeOff.Begin(Sample(0.6f, 0f));
        // A climb of 6 m/s is eased to 2 just before the launch time is up, so the step goes on.
        // It then passes at 1.7 m, a little short of the 2 m goal.
        Assert.Equal(StepResult.Flying, Fly(takeOff, TakeOffStep.LAUNCH_SECONDS - STEP, Sample(1f, 6f)));
        Assert.Equal(StepResult.Flying, takeOff.Check(Sample(1.5f, 2f), STEP));
        Assert.Equal(StepResult.Passed, takeOff.Check(Sample(1.7f, 2f), STEP));

        var land = new LandStep(texts);
        land.Begin(Sample(2f, 0f));
        // A descent at exactly `GENTLE` still counts as gentle.
        Assert.Equal(StepResult.Flying, land.Check(Sample(0.4f, -LandStep.GENTLE), STEP));
        Assert.Equal(StepResult.Passed, land.Check(Sample(0.3f, -0.2f, landed: true), STEP));
    }

    [Theory]
    [InlineData(3f, 2f, "to the left of")]
    [InlineData(-3f, 2f, "to the right of")]
    [InlineData(0f, 4.5f, "above")]
    [InlineData(0.5f, -0.5f, "below")]
    public void AMissedRingSaysWhereTheDronePassedSeenTheWayItFlew(float x, float y, string where)
    {
        // The ring faces along z and the drone flies toward -z, so its right is -x.
        var ring = new RingStep(new LessonTexts(ReadoutUnits.Real), new Vector3(0f, 2f, -10f), Vector3.UnitZ, 1.4f);
        ring.Begin(Sample(2f, 0f, new Vector3(x, y, 0f)));
        // The ring's plane is at z = -10, so a miss is judged only on the sample that crosses it,
        // from -9.9 to -10.1. In the last row the drone is 0.5 to the side but 2.5 too low, and
        // the larger offset picks the word "below".
        Assert.Equal(StepResult.Flying, ring.Check(Sample(2f, 0f, new Vector3(x, y, -9.9f)), STEP));
        Assert.Equal(StepResult.Failed, ring.Check(Sample(2f, 0f, new Vector3(x, y, -10.1f)), STEP));
        Assert.Contains($" {where} the ring.", ring.Failure, StringComparison.Ordinal);

        // `Begin` makes the failed step usable again and its position counts as the one before, so
        // the first check can already cross the plane. This crossing is about 0.71 m from the
        // centre.
        ring.Begin(Sample(2f, 0f, new Vector3(0.5f, 2.5f, -9.9f)));
        Assert.Equal(StepResult.Passed, ring.Check(Sample(2f, 0f, new Vector3(0.5f, 2.5f, -10.1f)), STEP));
    }

    [Fact]
    public void TheAnswerToTheOfferIsKeptAndADamagedFileAsksAgainWithAWarning()
    {
        using var folder = new TempFolder();
        using var log = new Log();
        // With no file yet the offer is due and nothing is logged; the empty log further down
        // covers this load too.
        Assert.True(GuidedFlightOffer.Load(folder.Path, log).IsDue);
        GuidedFlightOffer.Load(folder.Path, log).Keep(GuidedFlightChoice.Skipped);
        Assert.Equal(GuidedFlightChoice.Skipped, GuidedFlightOffer.Load(folder.Path, log).Choice);
        Assert.Empty(log.Entries);

        File.WriteAllText(folder.File(GuidedFlightOffer.FILE), "guidedFlight = maybe\n");
        Assert.True(GuidedFlightOffer.Load(folder.Path, log).IsDue);
        Assert.Contains("guidedFlight is Flown or Skipped, not \"maybe\"", Assert.Single(log.Entries).Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The defaults stand for a drone at the origin, in the air, with the throttle at rest, so a
    /// test names only what its step looks at.
    /// </summary>
    private static FlightSample Sample(float height, float climb, Vector3 position = default, bool landed = false, float throttle = 0f) =>
        new(height, climb, position, 0f, landed, throttle);

    /// <summary>Checks <paramref name="sample"/> for <paramref name="seconds"/> of fixed steps; the last result.</summary>
    private static StepResult Fly(LessonStep step, float seconds, FlightSample sample)
    {
        StepResult result = StepResult.Flying;
        // The small margin keeps float error in `t` from adding a check, which would use up the
        // launch time too early. Only the last result is returned, and a length of zero gives
        // `Flying` without a check.
        for (float t = 0f; t < seconds - 1e-4f; t += STEP)
        {
            result = step.Check(sample, STEP);
        }

        return result;
    }
}
