/*
 * Starts one backend on each storage, reads both databases' system catalogs over direct
 * connections and turns what they hold into sets of text facts, one per column, key or index. The
 * sets are then compared, so a table changed in one storage only shows up as a line on one side.
 * This works only while DescribeSqlite and DescribePostgres word equal things equally: both use
 * Column and Index, and both spell key facts in the same form. Rows runs the queries for both.
 */
using System.Data.Common;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>Both storages, created fresh by the backend, hold the same tables, columns, keys and indexes.</summary>
public sealed class SchemaTests
{
    [Fact]
    public async Task BothDatabasesDescribeTheSameTables()
    {
        await using var sqlite = await TestBackend.StartAsync(Backing.Sqlite);
        await using var postgres = await TestBackend.StartAsync(Backing.Postgres);
        using var sqliteConnection = sqlite.OpenDirect();
        using var postgresConnection = postgres.OpenDirect();

        var inSqlite = DescribeSqlite(sqliteConnection);
        var inPostgres = DescribePostgres(postgresConnection);

        Assert.True(inSqlite.SetEquals(inPostgres),
            "The databases differ.\nOnly in SQLite:\n  " + string.Join("\n  ", inSqlite.Except(inPostgres).Order())
            + "\nOnly in PostgreSQL:\n  " + string.Join("\n  ", inPostgres.Except(inSqlite).Order()));
        // Two empty sets would be equal too, so these known facts prove that columns, foreign keys
        // and named indexes were really read.
        Assert.Contains("column balance.balance integer not null", inSqlite);
        Assert.Contains("foreign key balance (player_id) -> player (id)", inSqlite);
        Assert.Contains("index analytics_event_by_name_time on analytics_event (name, time)", inSqlite);
    }

    private static HashSet<string> DescribeSqlite(DbConnection connection)
    {
        var facts = new HashSet<string>();
        // Names beginning with sqlite_ are reserved for SQLite's internal tables, which have no
        // counterpart in PostgreSQL.
        var tables = Rows(connection, "SELECT name FROM sqlite_master WHERE type = 'table' AND name NOT LIKE 'sqlite_%'").Select(row => (string)row[0]).ToList();
        foreach (var table in tables)
        {
            // pk is a column's place in the primary key, counted from 1, and 0 outside it. Sorting
            // by it lists a composite key in key order even if the table declares its columns in
            // another order.
            var key = new SortedList<long, string>();
            foreach (var column in Rows(connection, $"SELECT name, type, \"notnull\", pk FROM pragma_table_info('{table}')"))
            {
                var (name, pk) = ((string)column[0], (long)column[3]);
                // SQLite lets a primary key column hold NULL unless it says NOT NULL; PostgreSQL never does.
                var notNull = (long)column[2] == 1 || pk > 0;
                // The type is the declared text, so it is lowercased, and BLOB becomes "bytes",
                // the word DescribePostgres uses for bytea.
                facts.Add(Column(table, name, ((string)column[1]).ToLowerInvariant() switch { "blob" => "bytes", var type => type }, notNull));
                if (pk > 0)
                {
                    key.Add(pk, name);
                }
            }

            if (key.Count > 0)
            {
                facts.Add($"primary key {table} ({string.Join(", ", key.Values)})");
            }

            foreach (var index in Rows(connection, $"SELECT name, \"unique\", origin FROM pragma_index_list('{table}') WHERE origin <> 'pk'"))
            {
                // Column order is part of an index: (name, time) and (time, name) must give
                // different facts.
                var columns = string.Join(", ", Rows(connection, $"SELECT name FROM pragma_index_info('{index[0]}') ORDER BY seqno").Select(row => (string)row[0]));
                // Origin "c" marks a CREATE INDEX, whose name is compared. Constraint indexes get
                // names from the database itself, which differ between the two, so they pass null.
                facts.Add(Index(table, columns, (long)index[1] == 1, (string)index[2] == "c" ? (string)index[0] : null));
            }

            foreach (var foreignKey in Rows(connection, $"SELECT \"table\", \"from\", \"to\" FROM pragma_foreign_key_list('{table}')"))
            {
                facts.Add($"foreign key {table} ({foreignKey[1]}) -> {foreignKey[0]} ({foreignKey[2]})");
            }
        }

        return facts;
    }

    private static HashSet<string> DescribePostgres(DbConnection connection)
    {
        var facts = new HashSet<string>();
        // propwash_schema keeps the version (SQLite keeps it in a pragma); rowid columns stand for SQLite's own rowid.
        const string userTable = "c.relnamespace = 'public'::regnamespace AND c.relkind = 'r' AND c.relname <> 'propwash_schema'";
        // Positive attnum leaves out system columns, and attisdropped those that were dropped but
        // still have a catalog row. The NULL passed to format_type gives the type without length
        // or precision.
        foreach (var column in Rows(connection, $"""
            SELECT c.relname, a.attname, format_type(a.atttypid, NULL), a.attnotnull
            FROM pg_attribute a JOIN pg_class c ON c.oid = a.attrelid
            WHERE {userTable} AND a.attnum > 0 AND NOT a.attisdropped AND a.attname <> 'rowid'
            """))
        {
            var type = (string)column[2] switch { "bigint" => "integer", "bytea" => "bytes", var other => other };
            facts.Add(Column((string)column[0], (string)column[1], type, (bool)column[3]));
        }

        // A missing constraint name means CREATE INDEX made the index. The contype filter matters
        // because a foreign key's conindid points at the index it relies on, which would otherwise
        // join as well. WITH ORDINALITY keeps the columns in index order.
        foreach (var index in Rows(connection, $"""
            SELECT c.relname, i.relname, x.indisprimary, x.indisunique, con.conname IS NULL,
                   (SELECT string_agg(a.attname, ', ' ORDER BY k.n) FROM unnest(x.indkey) WITH ORDINALITY k(attnum, n)
                    JOIN pg_attribute a ON a.attrelid = c.oid AND a.attnum = k.attnum)
            FROM pg_index x JOIN pg_class c ON c.oid = x.indrelid JOIN pg_class i ON i.oid = x.indexrelid
            LEFT JOIN pg_constraint con ON con.conindid = x.indexrelid AND con.contype IN ('p', 'u')
            WHERE {userTable}
            """))
        {
            var (table, columns) = ((string)index[0], (string)index[5]);
            facts.Add((bool)index[2]
                ? $"primary key {table} ({columns})"
                : Index(table, columns, (bool)index[3], (bool)index[4] ? (string)index[1] : null));
        }

        // conrelid and conkey are the referencing side, confrelid and confkey the referenced one,
        // giving for example "foreign key balance (player_id) -> player (id)".
        foreach (var foreignKey in Rows(connection, $"""
            SELECT c.relname, r.relname,
                   (SELECT string_agg(a.attname, ', ') FROM pg_attribute a WHERE a.attrelid = con.conrelid AND a.attnum = ANY (con.conkey)),
                   (SELECT string_agg(a.attname, ', ') FROM pg_attribute a WHERE a.attrelid = con.confrelid AND a.attnum = ANY (con.confkey))
            FROM pg_constraint con JOIN pg_class c ON c.oid = con.conrelid JOIN pg_class r ON r.oid = con.confrelid
            WHERE con.contype = 'f' AND {userTable}
            """))
        {
            facts.Add($"foreign key {foreignKey[0]} ({foreignKey[2]}) -> {foreignKey[1]} ({foreignKey[3]})");
        }

        return facts;
    }

    private static string Column(string table, string name, string type, bool notNull) =>
        $"column {table}.{name} {type}{(notNull ? " not null" : "")}";

    /// <param name="name">The name of an index made by CREATE INDEX; null for one a UNIQUE constraint made.</param>
    private static string Index(string table, string columns, bool unique, string? name) =>
        $"{(unique ? "unique " : "")}index {name}{(name is null ? "" : " ")}on {table} ({columns})";

    /// <summary>
    /// Reads the whole result and closes the reader before returning, so callers can run further
    /// queries on the same connection while looping over the rows. A NULL arrives as DBNull, on
    /// which a cast to string or long throws.
    /// </summary>
    private static List<object[]> Rows(DbConnection connection, string sql)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        using var reader = command.ExecuteReader();
        var rows = new List<object[]>();
        while (reader.Read())
        {
            // Each row needs its own array, since GetValues fills the one it is given.
            var row = new object[reader.FieldCount];
            reader.GetValues(row);
            rows.Add(row);
        }

        return rows;
    }
}
