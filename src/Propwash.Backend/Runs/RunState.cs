namespace Propwash.Backend.Runs;

/// <summary>A stored run's state, as its number in the run table.</summary>
internal enum RunState
{
    Verifying = 0,
    Ranked = 1,
    Refused = 2,
}
