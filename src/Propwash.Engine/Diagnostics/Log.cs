using System.Collections.Concurrent;

namespace Propwash.Engine.Diagnostics;

/// <summary>
/// The engine log: information, warning and error lines sent to the console (optional), a file
/// (optional) and an in-memory capture that tests and traces read. Thread-safe: any thread may write.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object fileLock = new();
    private readonly ConcurrentQueue<LogEntry> captured = new();
    private StreamWriter? file;

    /// <summary>Whether lines are echoed to standard error.</summary>
    public bool WriteToConsole { get; set; }

    /// <summary>Whether lines are kept in memory for <see cref="Entries"/>.</summary>
    public bool Capture { get; set; } = true;

    /// <summary>Raised after each line, on the thread that wrote it.</summary>
    public event Action<LogEntry>? Written;

    /// <summary>The captured lines, oldest first.</summary>
    public IReadOnlyCollection<LogEntry> Entries => captured;

    /// <summary>Also appends every line to <paramref name="path"/> (created with its folder).</summary>
    public void OpenFile(string path)
    {
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder != null)
        {
            Directory.CreateDirectory(folder);
        }

        lock (fileLock)
        {
            file?.Dispose();
            file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an exception as an error line with its stack.</summary>
    public void Error(Exception exception, string? context = null) =>
        Write(LogLevel.Error, context == null ? exception.ToString() : context + ": " + exception);

    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        if (Capture)
        {
            captured.Enqueue(entry);
        }

        if (WriteToConsole)
        {
            Console.Error.WriteLine(Format(entry));
        }

        lock (fileLock)
        {
            file?.WriteLine(Format(entry));
        }

        Written?.Invoke(entry);
    }

    /// <summary>Drops the captured lines.</summary>
    public void ClearCapture() => captured.Clear();

    public void Dispose()
    {
        lock (fileLock)
        {
            file?.Dispose();
            file = null;
        }
    }

    private static string Format(LogEntry entry) =>
        $"{entry.Time:HH:mm:ss.fff} [{entry.Level}] {entry.Message}";
}
