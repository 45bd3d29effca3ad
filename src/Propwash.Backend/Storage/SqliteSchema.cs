namespace Propwash.Backend.Storage;

/// <summary>
/// The tables and their version (kept in PRAGMA user_version). A new version adds a step to <see cref="SchemaSteps"/>;
/// a database with a higher version than <see cref="Version"/> is refused rather than guessed at.
/// </summary>
internal static class SqliteSchema
{
    /// <summary>
    /// The number of steps, 2 at present, is the version this program knows. Open compares a file
    /// against it: 3 is refused, 2 needs no work, and 0 or 1 is upgraded. New steps belong at the
    /// end of the array, since inserting or reordering them would change what the numbers stored in
    /// existing files mean.
    /// </summary>
    public static int Version => Steps.Length;

    // INTEGER is 64 bits; an INTEGER PRIMARY KEY is the rowid, which also keeps insertion order.
    private static readonly SchemaTypes Types = new(
        Blob: "BLOB", BigInt: "INTEGER", Identity: "INTEGER PRIMARY KEY", RowId: "", Keyed: " WITHOUT ROWID");

    // Steps[i] brings a database from version i to version i + 1.
    private static readonly string[] Steps = SchemaSteps.For(Types);

    /// <summary>Applies the missing steps, each with its version bump, inside the caller's transaction.</summary>
    public static void Upgrade(DatabaseConnection connection, int fromVersion)
    {
        // The index is the version the database has now, so a file at 1 runs Steps[1] alone and
        // ends at 2. If a step throws, the exception leaves the loop and Open closes the
        // connection before COMMIT, so SQLite rolls back the earlier steps of this run together
        // with their version numbers.
        for (var version = fromVersion; version < Version; version++)
        {
            // One call runs the step's whole script of several statements. The version is raised
            // after it, in the same transaction, because user_version is part of the database file
            // and rolls back with the tables; a file therefore can't claim a step whose tables it
            // lacks.
            connection.Execute(Steps[version]);
            // PRAGMA takes no parameters; the value is this program's own integer.
            connection.Execute($"PRAGMA user_version = {version + 1}");
        }
    }
}
