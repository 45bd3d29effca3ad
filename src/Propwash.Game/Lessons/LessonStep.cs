using System.Numerics;

namespace Propwash.Game.Lessons;

/// <summary>
/// One step of a flying lesson: a line of goal, and a check of every fixed step of flight that passes it,
/// fails it with a line that says what happened in the player's terms, or lets it go on. <see cref="Begin"/>
/// starts it (again) from the flight as it stands. Plain logic, main thread.
/// </summary>
public abstract class LessonStep
{
    protected LessonStep(LessonTexts texts) => Texts = texts;

    /// <summary>The one line that tells the player what to do.</summary>
    public abstract string Goal { get; }

    /// <summary>What went wrong at the last failure; empty before one.</summary>
    public string Failure { get; private set; } = "";

    /// <summary>How far through the step the flight is, 0 to 1, for a step that can be measured so; none for the others.</summary>
    public virtual float? Progress => null;

    protected LessonTexts Texts { get; }

    /// <summary>Starts the step from <paramref name="start"/>.</summary>
    public abstract void Begin(in FlightSample start);

    /// <summary>Judges one fixed step of <paramref name="stepTime"/> seconds that ended at <paramref name="sample"/>.</summary>
    public abstract StepResult Check(in FlightSample sample, float stepTime);

    protected StepResult Fail(string failure)
    {
        Failure = failure;
        return StepResult.Failed;
    }

    /// <summary>Metres between two points seen from above.</summary>
    protected static float Across(Vector3 from, Vector3 to) => Vector2.Distance(new Vector2(from.X, from.Z), new Vector2(to.X, to.Z));
}
