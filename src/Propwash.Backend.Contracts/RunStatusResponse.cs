namespace Propwash.Backend.Contracts;

/// <summary>
/// A submitted run: its id, stage, drone and claimed time in fixed steps, its state (<see cref="RunStates"/>), its rank
/// on the stage's all-time board once ranked, and once refused the reason's code (a run code of <see cref="ErrorCodes"/>),
/// the reason in plain words and the first fixed step at which the re-flown flight left the claim, where known.
/// </summary>
public sealed record RunStatusResponse(
    string RunId, int Stage, int Drone, int Steps, string State, int? Rank = null, string? ReasonCode = null, string? Reason = null, int? DivergedAtStep = null);
