namespace Propwash.Backend.Storage;

/// <summary>Checks made on the database file before SQLite opens it, so a wrong file is never written to.</summary>
internal static class DatabaseFile
{
    private static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    /// <summary>True when the file exists (and starts like a SQLite database or is empty); false when it is to be created.</summary>
    /// <exception cref="BackendStartException">The file is not a SQLite database, or its folder is missing.</exception>
    public static bool Inspect(string fullPath)
    {
        if (Directory.Exists(fullPath))
        {
            throw new BackendStartException($"Database '{fullPath}' is a folder; give the path of a database file.");
        }

        if (!File.Exists(fullPath))
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (folder is not null && !Directory.Exists(folder))
            {
                throw new BackendStartException($"Database '{fullPath}' cannot be created: the folder '{folder}' does not exist.");
            }

            return false;
        }

        Span<byte> header = stackalloc byte[SqliteHeader.Length];
        int read;
        using (var stream = new FileStream(fullPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        {
            read = stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
        }

        // SQLite treats an empty file as an empty database.
        if (read > 0 && (read < header.Length || !header.SequenceEqual(SqliteHeader)))
        {
            throw NotADatabase(fullPath);
        }

        return true;
    }

    public static BackendStartException NotADatabase(string fullPath, Exception? cause = null)
    {
        var message = $"Database '{fullPath}' is not a SQLite database. The backend did not start and left the file untouched; "
            + "pass --db the path of a database this backend created, or of a file that does not exist yet.";
        return cause is null ? new BackendStartException(message) : new BackendStartException(message, cause);
    }
}
