namespace Propwash.Backend.OperatorConsole;

/// <summary>One UTC day of the overview: players who started the game, game starts, and accounts created.</summary>
internal sealed record DailyActivity(string Day, long ActivePlayers, long Sessions, long NewPlayers);
