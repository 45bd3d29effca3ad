/*
 * Compares each balance row with its ledger sum in one query and fails the test at the first that
 * does not add up or is negative. Scalar and Command run other direct SQL, and all of it uses only
 * the ADO.NET base classes, so SQLite and PostgreSQL connections both work.
 */
using System.Data.Common;

namespace Propwash.Backend.Tests.Support;

/// <summary>Reads the stored data directly and checks the money invariant: balance = starting balance + sum of ledger.</summary>
public static class LedgerAudit
{
    /// <returns>The number of balances checked.</returns>
    public static int AssertConsistent(DbConnection connection)
    {
        using var command = connection.CreateCommand();
        // A balance without ledger rows sums to NULL; COALESCE makes that 0, so it must equal its
        // starting balance.
        command.CommandText = """
            SELECT b.player_id, b.currency, b.balance, b.starting_balance,
                   COALESCE((SELECT SUM(l.change) FROM currency_ledger l WHERE l.player_id = b.player_id AND l.currency = b.currency), 0)
            FROM balance b
            """;
        using var reader = command.ExecuteReader();
        var checkedBalances = 0;
        while (reader.Read())
        {
            // PostgreSQL may return SUM as a decimal where SQLite gives a long, hence Convert
            // rather than a typed getter.
            var (balance, start, ledger) = (Convert.ToInt64(reader.GetValue(2)), Convert.ToInt64(reader.GetValue(3)), Convert.ToInt64(reader.GetValue(4)));
            Assert.True(balance == start + ledger && balance >= 0,
                $"player {reader.GetString(0)} {reader.GetString(1)}: balance {balance}, starting {start}, ledger sum {ledger}");
            checkedBalances++;
        }

        return checkedBalances;
    }

    public static long Scalar(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = Command(connection, sql, parameters);
        // No row gives null, which converts to 0; a NULL value in a row is DBNull and throws.
        return Convert.ToInt64(command.ExecuteScalar());
    }

    /// <summary>
    /// The caller disposes the command.
    /// </summary>
    public static DbCommand Command(DbConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}
