namespace Propwash.Game.Platform.Backend;

/// <summary>A stage's board: its first entries, the caller's own entry with its neighbours, the caller's rank and how many players it holds.</summary>
public sealed class LeaderboardResult
{
    public required int Players { get; init; }

    public int? OwnRank { get; init; }

    public List<LeaderboardEntryResult> Top { get; init; } = new();

    public List<LeaderboardEntryResult> Around { get; init; } = new();
}
