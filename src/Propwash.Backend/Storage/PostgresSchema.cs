namespace Propwash.Backend.Storage;

/// <summary>
/// The PostgreSQL tables: the same as <see cref="SqliteSchema"/>, version for version, with the version kept in
/// the table propwash_schema. Columns the code reads as 32-bit are integer; counters and times are bigint.
/// </summary>
internal static class PostgresSchema
{
    /// <summary>The advisory lock key that serialises schema creation and seeding between servers starting at once.</summary>
    public const long StartupLockKey = 0x50_72_6F_70_77_61_73_68; // "Propwash"

    /// <summary>
    /// Follows from the number of steps, 2 at present, so appending a step raises it without
    /// another edit. Steps already applied are not run again, so a change to an existing step would
    /// reach new databases only.
    /// </summary>
    public static int Version => Steps.Length;

    // "rowid" columns give rows the order SQLite's rowid does.
    private static readonly SchemaTypes Types = new(
        Blob: "bytea", BigInt: "bigint", Identity: "bigint GENERATED ALWAYS AS IDENTITY PRIMARY KEY",
        RowId: "\n    rowid bigint GENERATED ALWAYS AS IDENTITY,", Keyed: "");

    // Steps[i] brings a database from version i to version i + 1; the first also makes the table that keeps the version.
    private static readonly string[] Steps = WithVersionTable(SchemaSteps.For(Types));

    private static string[] WithVersionTable(string[] steps)
    {
        steps[0] = """
            CREATE TABLE propwash_schema (version integer NOT NULL);
            INSERT INTO propwash_schema (version) VALUES (0);

            """ + steps[0];
        return steps;
    }

    /// <summary>The schema version of the database, 0 when it has none; -1 when it holds tables of another program.</summary>
    public static int ReadVersion(DatabaseConnection db)
    {
        // to_regclass gives NULL for a missing table instead of raising an error. Selecting from
        // the missing table directly would fail, and in PostgreSQL a failed statement aborts the
        // surrounding transaction.
        if (db.Sql("SELECT to_regclass('propwash_schema') IS NOT NULL").ExecuteScalar() is true)
        {
            // A null scalar counts as version 0, and checked throws an OverflowException rather
            // than wrapping a number that does not fit an int.
            return checked((int)(db.Sql("SELECT version FROM propwash_schema").ScalarInt64() ?? 0));
        }

        // Reached only without a version table. The count covers the connection's current schema:
        // 3 tables found there give -1, none gives 0, and a null count also gives 0 because null >
        // 0 is false.
        var tables = db.Sql("SELECT count(*) FROM information_schema.tables WHERE table_schema = current_schema()").ScalarInt64();
        return tables > 0 ? -1 : 0;
    }

    /// <summary>Applies the missing steps, each with its version bump, inside the caller's transaction.</summary>
    public static void Upgrade(DatabaseConnection db, int fromVersion)
    {
        // From 0 this runs Steps[0] and Steps[1], from 1 only Steps[1], and from 2 nothing. A
        // start of -1 would index outside the array and throw.
        for (var version = fromVersion; version < Version; version++)
        {
            // The step has to run before the version update, because step 0 creates the table and
            // inserts the row that the update changes.
            db.Execute(Steps[version]);
            // No WHERE clause is needed since the table holds the single row from step 0. After
            // Steps[1] the stored number is 2, the index plus one.
            db.Sql("UPDATE propwash_schema SET version = @version").With("@version", version + 1).ExecuteNonQuery();
        }
    }
}
