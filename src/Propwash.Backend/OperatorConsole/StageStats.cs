namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// One stage's plays: a play starts at a level start; a crash that costs a life and restarts the level stays in the
/// same play; the play ends completed, out of lives, out of battery, or unfinished (the game left).
/// </summary>
internal sealed record StageStats(string Stage, int Plays, int Completions, double? MedianSeconds, int LivesLost)
{
    public double CompletionRate => Plays == 0 ? 0 : (double)Completions / Plays;

    public double LivesLostPerPlay => Plays == 0 ? 0 : (double)LivesLost / Plays;
}
