using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// Turn on the spot until the drone faces the other way (at least <see cref="TURN"/> degrees either way),
/// keeping above <see cref="MIN_HEIGHT"/> and within <see cref="MAX_DRIFT"/> of where the turn began.
/// </summary>
public sealed class TurnAroundStep(LessonTexts texts) : LessonStep(texts)
{
    /// <summary>Degrees turned that count as turned around.</summary>
    public const float TURN = 160f;

    public const float MIN_HEIGHT = 0.8f;

    public const float MAX_DRIFT = 3f;

    private Vector3 start;
    private float lastHeading;
    private float turned;

    public override string Goal => "Turn around to face the ring behind you";

    public override float? Progress => MathF.Min(1f, MathF.Abs(turned) / TURN);

    public override void Begin(in FlightSample start)
    {
        this.start = start.Position;
        lastHeading = start.Heading;
        turned = 0f;
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        // Headings read back in 0..360: a step across north is the short way round.
        float change = (sample.Heading - lastHeading) % 360f;
        turned += change > 180f ? change - 360f : change < -180f ? change + 360f : change;
        lastHeading = sample.Heading;
        if (sample.Height < MIN_HEIGHT)
        {
            return Fail($"You sank to {Texts.Height(sample.Height)} while turning. Keep your height as you turn.");
        }

        float drift = Across(start, sample.Position);
        if (drift > MAX_DRIFT)
        {
            return Fail($"You drifted {LessonTexts.Metres(drift)} while turning. Turn on the spot, with the turn keys alone.");
        }

        return MathF.Abs(turned) >= TURN ? StepResult.Passed : StepResult.Flying;
    }
}
