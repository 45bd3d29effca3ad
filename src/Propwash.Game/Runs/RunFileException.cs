namespace Propwash.Game.Runs;

/// <summary>A run file that cannot be read: <see cref="Problem"/> says what kind of fault, the message what is wrong with it.</summary>
public sealed class RunFileException(RunFileProblem problem, string message) : Exception(message)
{
    public RunFileProblem Problem { get; } = problem;
}
