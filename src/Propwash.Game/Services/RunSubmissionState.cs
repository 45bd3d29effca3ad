namespace Propwash.Game.Services;

/// <summary>Where a completed run stands with the backend's leaderboards.</summary>
public enum RunSubmissionState
{
    /// <summary>Kept in the data folder until the backend can take it.</summary>
    Waiting,

    /// <summary>Taken; the backend is re-flying it.</summary>
    Verifying,

    Ranked,

    /// <summary>Refused at submission or after its re-flight; never ranked.</summary>
    Refused,
}
