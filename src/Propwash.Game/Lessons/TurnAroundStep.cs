using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// Turn on the spot until the drone faces <paramref name="target"/> (within <see cref="FACING"/> degrees), keeping
/// above <see cref="MIN_HEIGHT"/> and within <see cref="MAX_DRIFT"/> of where the turn began.
/// </summary>
public sealed class TurnAroundStep(LessonTexts texts, Vector3 target) : LessonStep(texts)
{
    /// <summary>Degrees off the target that count as facing it.</summary>
    public const float FACING = 15f;

    public const float MIN_HEIGHT = 0.8f;

    public const float MAX_DRIFT = 3f;

    private Vector3 start;
    private float off = 180f;

    public override string Goal => "Turn around to face the ring behind you";

    public override float? Progress => 1f - (off / 180f);

    public override void Begin(in FlightSample start)
    {
        this.start = start.Position;
        off = Off(start);
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        off = Off(sample);
        if (sample.Height < MIN_HEIGHT)
        {
            return Fail($"You sank to {Texts.Height(sample.Height)} while turning. Keep your height as you turn.");
        }

        float drift = Across(start, sample.Position);
        if (drift > MAX_DRIFT)
        {
            return Fail($"You drifted {LessonTexts.Metres(drift)} while turning. Turn on the spot, with the turn keys alone.");
        }

        return off <= FACING ? StepResult.Passed : StepResult.Flying;
    }

    /// <summary>Degrees between where the drone faces and the way to the target, 0 to 180.</summary>
    private float Off(in FlightSample sample)
    {
        // Yaw 0 faces +z and grows turning right, toward +x.
        float bearing = MathF.Atan2(target.X - sample.Position.X, target.Z - sample.Position.Z) * (180f / MathF.PI);
        float difference = MathF.Abs((bearing - sample.Heading) % 360f);
        return difference > 180f ? 360f - difference : difference;
    }
}
