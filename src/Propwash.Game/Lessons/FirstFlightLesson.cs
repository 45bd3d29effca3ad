using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// The guided first flight as a list of steps flown in order: take off to about 2 m, hover for 3 s, turn
/// around, fly through the ring, land gently. Every fixed step of flight goes to the current step; a passed
/// step begins the next from the same flight, the first and a failed one wait for <see cref="Restart"/>. Plain logic, main thread.
/// </summary>
public sealed class FirstFlightLesson
{
    /// <summary>The height the lesson flies at, in metres.</summary>
    public const float HEIGHT = 2f;

    public const float HOVER_SECONDS = 3f;

    private readonly IReadOnlyList<LessonStep> steps;

    public FirstFlightLesson(IReadOnlyList<LessonStep> steps)
    {
        ArgumentOutOfRangeException.ThrowIfZero(steps.Count);
        this.steps = steps;
    }

    public IReadOnlyList<LessonStep> Steps => steps;

    /// <summary>The step being flown; the last one once all are done.</summary>
    public LessonStep Current => steps[Math.Min(Index, steps.Count - 1)];

    /// <summary>The number of steps passed.</summary>
    public int Index { get; private set; }

    public bool Finished => Index == steps.Count;

    /// <summary>The lesson's five steps, its lines in <paramref name="texts"/>' units, through a ring at <paramref name="ringCentre"/> facing along <paramref name="ringAxis"/>.</summary>
    public static FirstFlightLesson Create(LessonTexts texts, Vector3 ringCentre, Vector3 ringAxis, float ringRadius) => new(
    [
        new TakeOffStep(texts, HEIGHT),
        new HoverStep(texts, HEIGHT, HOVER_SECONDS),
        new TurnAroundStep(texts, ringCentre),
        new RingStep(texts, ringCentre, ringAxis, ringRadius),
        new LandStep(texts),
    ]);

    /// <summary>Begins the current step from <paramref name="start"/>: the first at the start, a failed one again.</summary>
    public void Restart(in FlightSample start) => Current.Begin(start);

    /// <summary>Judges one fixed step of flight; once finished, nothing more happens.</summary>
    public StepResult Step(in FlightSample sample, float stepTime)
    {
        if (Finished)
        {
            return StepResult.Flying;
        }

        StepResult result = Current.Check(sample, stepTime);
        if (result == StepResult.Passed)
        {
            Index++;
            if (!Finished)
            {
                steps[Index].Begin(sample);
            }
        }

        return result;
    }
}
