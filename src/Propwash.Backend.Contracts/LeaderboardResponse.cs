namespace Propwash.Backend.Contracts;

/// <summary>
/// A stage's board for a period ("all" or "week": since Monday 00:00 UTC) and optionally one drone: each player's best
/// ranked run, the first 100 in <see cref="Top"/>, and the caller's own entry with up to two neighbours on each side
/// in <see cref="Around"/> (empty when the caller has no ranked run there). <see cref="Players"/> counts the whole board.
/// </summary>
public sealed record LeaderboardResponse(
    int Stage, string Period, int Players, List<LeaderboardEntry> Top, List<LeaderboardEntry> Around, int? Drone = null, int? OwnRank = null);
