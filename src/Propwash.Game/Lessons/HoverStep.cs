using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// Hold the height near <paramref name="target"/> for <paramref name="seconds"/> without drifting: the time
/// counts from the step's start, and sinking below <see cref="Low"/>, rising above <see cref="High"/> or drifting
/// <see cref="MAX_DRIFT"/> from where the hover began fails.
/// </summary>
public sealed class HoverStep(LessonTexts texts, float target, float seconds) : LessonStep(texts)
{
    /// <summary>Metres the height may stray below or above the target.</summary>
    public const float BAND = 0.8f;

    /// <summary>Metres the drone may drift, seen from above.</summary>
    public const float MAX_DRIFT = 2.5f;

    private Vector3 start;
    private float held;

    public float Low => target - BAND;

    public float High => target + BAND;

    public override string Goal => $"Hover: hold {Texts.Height(target)} for {seconds:0} seconds";

    public override float? Progress => MathF.Min(1f, held / seconds);

    public override void Begin(in FlightSample start)
    {
        this.start = start.Position;
        held = 0f;
    }

    public override StepResult Check(in FlightSample sample, float stepTime)
    {
        if (sample.Height < Low)
        {
            return Fail($"You sank to {Texts.Height(sample.Height)}. Hold near {Texts.Height(target)}.");
        }

        if (sample.Height > High)
        {
            return Fail($"You rose to {Texts.Height(sample.Height)}. Hold near {Texts.Height(target)}.");
        }

        float drift = Across(start, sample.Position);
        if (drift > MAX_DRIFT)
        {
            return Fail($"You drifted {LessonTexts.Metres(drift)} away. Leave forward and sideways alone to hover in place.");
        }

        held += stepTime;
        return held >= seconds - 1e-4f ? StepResult.Passed : StepResult.Flying;
    }
}
