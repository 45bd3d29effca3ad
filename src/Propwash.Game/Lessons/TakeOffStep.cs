namespace Propwash.Game.Lessons;

/// <summary>Take off and climb to about <see cref="Target"/>; climbing faster than <see cref="MAX_CLIMB"/> fails.</summary>
public sealed class TakeOffStep(LessonTexts texts, float target) : LessonStep(texts)
{
    /// <summary>Metres per second of climb that is no longer a take-off but a launch.</summary>
    public const float MAX_CLIMB = 4f;

    /// <summary>Metres short of the target that count as there ("about").</summary>
    public const float TOLERANCE = 0.3f;

    /// <summary>A throttle at least this far up is called full.</summary>
    private const float FULL_THROTTLE = 0.95f;

    public float Target => target;

    public override string Goal => $"Take off: climb to {Texts.Height(target)}";

    public override void Begin(in FlightSample start)
    {
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        if (sample.Climb > MAX_CLIMB)
        {
            string how = sample.Throttle >= FULL_THROTTLE ? "Full throttle" : "Too much throttle";
            return Fail($"{how}: you climbed at {Texts.Climb(sample.Climb)}. Ease off to hover.");
        }

        return sample.Height >= target - TOLERANCE ? StepResult.Passed : StepResult.Flying;
    }
}
