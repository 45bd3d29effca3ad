namespace Propwash.Backend.Storage;

/// <summary>
/// The storage every service works through: SQLite (<see cref="SqliteDatabase"/>, one process) or PostgreSQL
/// (<see cref="PostgresDatabase"/>, shared by several servers). Both run the same SQL.
/// </summary>
internal interface IDatabase : IDisposable
{
    /// <summary>What the log names as the database: a file path, or PostgreSQL's host and database (never a password).</summary>
    string Description { get; }

    /// <summary>
    /// Runs <paramref name="work"/> inside a transaction: its changes are committed before the returned task
    /// completes, and undone when it throws (the task then fails with that exception).
    /// </summary>
    /// <exception cref="StorageUnavailableException">The database cannot be reached; nothing was committed.</exception>
    Task<T> WriteAsync<T>(Func<DatabaseConnection, T> work, CancellationToken cancellationToken = default);

    /// <summary>Runs <paramref name="work"/> inside one read transaction (one consistent snapshot).</summary>
    /// <exception cref="StorageUnavailableException">The database cannot be reached.</exception>
    T Read<T>(Func<DatabaseConnection, T> work);

    /// <summary>
    /// Runs <paramref name="work"/>, which runs exactly one command (one statement or one
    /// <see cref="DatabaseConnection.BatchAsync"/>), as one read with one consistent snapshot. PERF: on PostgreSQL the
    /// command is its own implicit REPEATABLE READ transaction, so the read is one round trip with no BEGIN or COMMIT,
    /// and no thread waits for it.
    /// </summary>
    /// <exception cref="InvalidOperationException"><paramref name="work"/> made a second command.</exception>
    /// <exception cref="StorageUnavailableException">The database cannot be reached.</exception>
    Task<T> ReadCommandAsync<T>(Func<DatabaseConnection, Task<T>> work);
}
