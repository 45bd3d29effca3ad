namespace Propwash.Game.Lessons;

/// <summary>What one fixed step of flight did to a lesson step.</summary>
public enum StepResult
{
    /// <summary>Neither done nor failed yet.</summary>
    Flying = 0,

    Passed,

    /// <summary>The step went wrong; its <see cref="LessonStep.Failure"/> says how, and it starts again.</summary>
    Failed,
}
