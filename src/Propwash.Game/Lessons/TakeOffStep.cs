namespace Propwash.Game.Lessons;

/// <summary>
/// Take off and climb to about <see cref="Target"/>. A climb faster than <see cref="MAX_CLIMB"/> does not count,
/// and one that lasts <see cref="LAUNCH_SECONDS"/> fails with the fastest climb it reached.
/// </summary>
public sealed class TakeOffStep(LessonTexts texts, float target) : LessonStep(texts)
{
    /// <summary>Metres per second of climb that is no longer a take-off but a launch.</summary>
    public const float MAX_CLIMB = 4f;

    /// <summary>Seconds a launch goes on before it fails: long enough for its line to say how fast it got.</summary>
    public const float LAUNCH_SECONDS = 0.25f;

    /// <summary>Metres short of the target that count as there ("about").</summary>
    public const float TOLERANCE = 0.3f;

    /// <summary>A throttle at least this far up is called full.</summary>
    private const float FULL_THROTTLE = 0.95f;

    private float height;
    private float launchedFor;
    private float fastest;

    public float Target => target;

    public override string Goal => $"Take off: climb to {Texts.Height(target)}";

    public override float? Progress => Math.Clamp(height / (target - TOLERANCE), 0f, 1f);

    public override void Begin(in FlightSample start)
    {
        height = start.Height;
        launchedFor = 0f;
        fastest = 0f;
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        height = sample.Height;
        if (sample.Climb <= MAX_CLIMB)
        {
            launchedFor = 0f;
            fastest = 0f;
            return sample.Height >= target - TOLERANCE ? StepResult.Passed : StepResult.Flying;
        }

        launchedFor += stepTime;
        fastest = MathF.Max(fastest, sample.Climb);
        if (launchedFor < LAUNCH_SECONDS - 1e-4f)
        {
            return StepResult.Flying;
        }

        string how = sample.Throttle >= FULL_THROTTLE ? "Full throttle" : "Too much throttle";
        return Fail($"{how}: you climbed at {Texts.Climb(fastest)}. Ease off to hover.");
    }
}
