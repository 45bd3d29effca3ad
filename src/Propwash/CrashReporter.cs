using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Propwash.Engine.Diagnostics;
using Propwash.Engine.Platform;

namespace Propwash;

/// <summary>
/// Turns an unhandled exception, on any thread, into a report in the data folder (crash-YYYYMMDD-HHMMSS.txt:
/// version, OS, the exception with its inner exceptions, the log's last lines) and a note that the next
/// start reads. A crash on a worker thread is handed to the window loop, which shows it, before the process
/// ends. Any thread.
/// </summary>
internal sealed class CrashReporter : IDisposable
{
    /// <summary>The exit code of a run that crashed.</summary>
    public const int CRASHED = 4;

    /// <summary>How many of the log's last lines a report carries.</summary>
    public const int LOG_LINES = 200;

    /// <summary>The note left for the next start: the path of the last report.</summary>
    private const string NOTE_FILE = "last-crash";

    /// <summary>How long a crashed worker thread waits for the window to have shown its message.</summary>
    private static readonly TimeSpan MESSAGE_WAIT = TimeSpan.FromMinutes(10);

    private readonly string dataFolder;
    private readonly string logPath;
    private readonly Log log;
    private readonly object gate = new();
    private readonly ManualResetEventSlim messageShown = new();
    private volatile string? pending;

    public CrashReporter(string dataFolder, string logPath, Log log)
    {
        this.dataFolder = dataFolder;
        this.logPath = logPath;
        this.log = log;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    /// <summary>Set while a window loop runs and looks at <see cref="Pending"/> every frame.</summary>
    public bool WindowShowsCrashes { get; set; }

    /// <summary>The report of a crash on another thread that the window is to show, or none.</summary>
    public string? Pending => pending;

    /// <summary>The message a window shows for the report at <paramref name="path"/>.</summary>
    public static string Message(string path) =>
        $"Propwash has crashed and must close.\n\nA report was written to:\n{path}\n\nPress any key to quit.";

    /// <summary>Logs <paramref name="exception"/> and writes its report; the report's path, or none when it could not be written (which is logged).</summary>
    public string? Report(Exception exception)
    {
        lock (gate)
        {
            log.Error(exception, $"Crashed on the thread \"{Thread.CurrentThread.Name ?? Environment.CurrentManagedThreadId.ToString(CultureInfo.InvariantCulture)}\"");
            try
            {
                string path = NewReportPath();
                File.WriteAllText(path, ReportText(exception));
                File.WriteAllText(Path.Combine(dataFolder, NOTE_FILE), path);
                log.Error($"The crash report is {path}");
                return path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Error($"The crash report could not be written into {dataFolder} ({e.Message}).");
                return null;
            }
        }
    }

    /// <summary>Called by the window loop once it has shown <see cref="Pending"/>: the crashed thread may end the process.</summary>
    public void MessageShown() => messageShown.Set();

    /// <summary>The report of a crash in an earlier run that no start has mentioned yet (the note is removed), or none.</summary>
    public string? TakeEarlierCrash()
    {
        string note = Path.Combine(dataFolder, NOTE_FILE);
        try
        {
            if (!File.Exists(note))
            {
                return null;
            }

            string path = File.ReadAllText(note).Trim();
            File.Delete(note);
            return File.Exists(path) ? path : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The note of the last crash, {note}, could not be read ({e.Message}).");
            return null;
        }
    }

    public void Dispose()
    {
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        messageShown.Dispose();
    }

    /// <summary>Runs on the crashed thread, just before the runtime would end the process.</summary>
    private void OnUnhandledException(object? sender, UnhandledExceptionEventArgs e)
    {
        Exception exception = e.ExceptionObject as Exception ?? new InvalidOperationException($"A non-exception was thrown: {e.ExceptionObject}");
        string? path = Report(exception);
        Console.Error.WriteLine(path == null ? "Propwash crashed; the report could not be written." : $"Propwash crashed; the report is {path}");
        if (path != null && WindowShowsCrashes)
        {
            pending = path;
            messageShown.Wait(MESSAGE_WAIT);
        }

        Environment.Exit(CRASHED);
    }

    private string NewReportPath()
    {
        string stem = Path.Combine(dataFolder, $"crash-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}");
        string path = stem + ".txt";
        for (int i = 2; File.Exists(path); i++)
        {
            path = $"{stem}-{i}.txt";
        }

        return path;
    }

    private string ReportText(Exception exception)
    {
        var text = new StringBuilder();
        text.AppendLine("Propwash crashed.");
        text.AppendLine(CultureInfo.InvariantCulture, $"Version: {BuildVersion.Text}");
        text.AppendLine(CultureInfo.InvariantCulture, $"OS: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}");
        text.AppendLine(CultureInfo.InvariantCulture, $"Time: {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC");
        text.AppendLine(CultureInfo.InvariantCulture, $"Thread: {Thread.CurrentThread.Name ?? "(unnamed)"}");
        text.AppendLine();
        text.AppendLine("Exception:");
        for (Exception? inner = exception; inner != null; inner = inner.InnerException)
        {
            text.AppendLine(CultureInfo.InvariantCulture, $"{(inner == exception ? "" : "Caused by: ")}{inner.GetType().FullName}: {inner.Message}");
        }

        text.AppendLine();
        text.AppendLine(exception.ToString());
        text.AppendLine();
        text.AppendLine(CultureInfo.InvariantCulture, $"The last {LOG_LINES} lines of the log ({logPath}):");
        foreach (string line in LogTail())
        {
            text.AppendLine(line);
        }

        return text.ToString();
    }

    private List<string> LogTail()
    {
        var lines = new Queue<string>(LOG_LINES);
        try
        {
            using var reader = new StreamReader(new FileStream(logPath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            while (reader.ReadLine() is { } line)
            {
                if (lines.Count == LOG_LINES)
                {
                    lines.Dequeue();
                }

                lines.Enqueue(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            lines.Enqueue($"(the log could not be read: {e.Message})");
        }

        return [.. lines];
    }
}
