namespace Propwash.Backend.Contracts;

/// <summary>One player's best ranked run on a board: rank (equal times share one), the run, the player, the drone, the time in fixed steps and when it was submitted.</summary>
public sealed record LeaderboardEntry(int Rank, string RunId, string PlayerId, string DisplayName, int Drone, int Steps, string Submitted);
