namespace Propwash.Verifier;

/// <summary>
/// What a recording says of itself, read without flying it: the stage and drone (their numbers and names), the
/// simulation version it was flown under, and its claim: the steps to the level's end, the coins banked, and
/// whether every coin was taken.
/// </summary>
public sealed record RunHeader(
    int Stage, string StageName, int Drone, string DroneName, ulong SimulationVersion, int ClaimedSteps, int ClaimedCoins, bool Completed);
