/*
 * Holds one leaderboard row, which BackendContractMap fills from the contract's entry for both the
 * Top and Around lists of LeaderboardResult.
 */
namespace Propwash.Game.Platform.Backend;

/// <summary>One player's best ranked run on a board.</summary>
public sealed class LeaderboardEntryResult
{
    public required int Rank { get; init; }

    public required string RunId { get; init; }

    public required string PlayerId { get; init; }

    public required string DisplayName { get; init; }

    public required int Drone { get; init; }

    public required int Steps { get; init; }
}
