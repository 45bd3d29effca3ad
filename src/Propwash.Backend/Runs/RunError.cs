namespace Propwash.Backend.Runs;

/// <summary>Why a run was refused at submission, or cannot be found.</summary>
internal enum RunError
{
    TooLarge,
    Damaged,
    StickOutOfRange,
    SimulationVersionMismatch,
    NotCompleted,
    Copied,
    NotFound,
}
