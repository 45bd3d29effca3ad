using Microsoft.Data.Sqlite;

namespace Propwash.Backend.Tests.Support;

/// <summary>Reads the database file directly and checks the money invariant: balance = starting balance + sum of ledger.</summary>
public static class LedgerAudit
{
    /// <returns>The number of balances checked.</returns>
    public static int AssertConsistent(string databasePath)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(connectionString.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT b.player_id, b.currency, b.balance, b.starting_balance,
                   COALESCE((SELECT SUM(l.change) FROM currency_ledger l WHERE l.player_id = b.player_id AND l.currency = b.currency), 0)
            FROM balance b
            """;
        using var reader = command.ExecuteReader();
        var checkedBalances = 0;
        while (reader.Read())
        {
            var (balance, start, ledger) = (reader.GetInt64(2), reader.GetInt64(3), reader.GetInt64(4));
            Assert.True(balance == start + ledger && balance >= 0,
                $"player {reader.GetString(0)} {reader.GetString(1)}: balance {balance}, starting {start}, ledger sum {ledger}");
            checkedBalances++;
        }

        return checkedBalances;
    }

    public static long CountTickets(string databasePath, string playerId)
    {
        var connectionString = new SqliteConnectionStringBuilder { DataSource = databasePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
        using var connection = new SqliteConnection(connectionString.ToString());
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = "SELECT count(*) FROM session_ticket WHERE player_id = $player";
        command.Parameters.AddWithValue("$player", playerId);
        return (long)command.ExecuteScalar()!;
    }
}
