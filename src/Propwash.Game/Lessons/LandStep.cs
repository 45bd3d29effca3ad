namespace Propwash.Game.Lessons;

/// <summary>
/// Come down and touch down no faster than <see cref="GENTLE"/>: the touchdown's speed is the descent of the
/// last step in the air or of the step that touched, whichever is faster.
/// </summary>
public sealed class LandStep(LessonTexts texts) : LessonStep(texts)
{
    /// <summary>Metres per second of descent that still land gently (the descent keys come down at about 1.3).</summary>
    public const float GENTLE = 1.6f;

    private bool airborne;
    private float lastClimb;

    public override string Goal => "Land gently: come down slowly to the ground";

    public override void Begin(in FlightSample start)
    {
        airborne = !start.Landed;
        lastClimb = start.Climb;
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        if (!sample.Landed)
        {
            airborne = true;
            lastClimb = sample.Climb;
            return StepResult.Flying;
        }

        if (!airborne)
        {
            return StepResult.Flying;
        }

        float touchdown = MathF.Max(-lastClimb, -sample.Climb);
        return touchdown > GENTLE
            ? Fail($"You touched down at {Texts.Climb(touchdown)}. Come down slower.")
            : StepResult.Passed;
    }
}
