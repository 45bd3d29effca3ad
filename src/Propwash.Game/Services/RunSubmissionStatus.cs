namespace Propwash.Game.Services;

/// <summary>A submitted run's state, its rank on the stage's all-time board once ranked, and the backend's refusal code once refused.</summary>
public readonly record struct RunSubmissionStatus(RunSubmissionState State, int? Rank = null, string? ReasonCode = null);
