using System.Text.Json;
using Propwash.Engine.Diagnostics;

namespace Propwash.Game.Platform;

/// <summary>
/// The analytics and push-messaging layer. Each logged event is recorded three ways: a line in the engine
/// log, an entry of <see cref="Events"/> (tests and the run's trace read it), and a JSON line appended to
/// the events file when there is one (<c>{"time":...,"name":...,"parameterName":...,"parameterValue":...}</c>);
/// with an <see cref="AnalyticsUploader"/>, each is also queued for the backend.
/// A failing file write is logged once as a warning and never reaches the game. The push notifications are
/// raised by <see cref="ReceiveToken"/> and <see cref="ReceiveMessage"/> on the calling thread (the main
/// thread).
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    private readonly Log log;
    private readonly List<AnalyticsEvent> events = new();
    private readonly object gate = new();
    private readonly AnalyticsUploader? uploader;
    private StreamWriter? file;

    /// <param name="log">Where each event is written.</param>
    /// <param name="filePath">The JSON-lines file events are appended to (its folder is created); none to keep them in memory only.</param>
    /// <param name="uploader">Sends the events to the backend; disposed with this service. None to keep them on the device.</param>
    public AnalyticsService(Log log, string? filePath, AnalyticsUploader? uploader = null)
    {
        ArgumentNullException.ThrowIfNull(log);
        this.log = log;
        this.uploader = uploader;
        if (filePath != null)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = new StreamWriter(new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    /// <summary>What sends the events to the backend; null when they stay on the device.</summary>
    public AnalyticsUploader? Uploader => uploader;

    /// <summary>Raised when the device receives a push registration token.</summary>
    public event EventHandler<PushTokenEventArgs>? TokenReceived;

    /// <summary>Raised when a push message arrives.</summary>
    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>A copy of the events logged so far, oldest first. Any thread.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (gate)
            {
                return events.ToArray();
            }
        }
    }

    public void LogEvent(string name) => Record(name, null, null);

    public void LogEvent(string name, string parameterName, string parameterValue) => Record(name, parameterName, parameterValue);

    public void LogEvent(string name, string parameterName, int parameterValue) => Record(name, parameterName, parameterValue);

    /// <summary>Delivers a registration token as the messaging service would.</summary>
    public void ReceiveToken(string token) => TokenReceived?.Invoke(this, new PushTokenEventArgs(token));

    /// <summary>Delivers a push message as the messaging service would.</summary>
    public void ReceiveMessage(string from, string body) => MessageReceived?.Invoke(this, new PushMessageEventArgs(from, body));

    public void Dispose()
    {
        uploader?.Dispose();
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    private void Record(string name, string? parameterName, object? parameterValue)
    {
        var entry = new AnalyticsEvent(DateTime.Now, name, parameterName, parameterValue);
        log.Info("Analytics event: " + entry);
        uploader?.Add(entry);
        lock (gate)
        {
            events.Add(entry);
            if (file == null)
            {
                return;
            }

            try
            {
                file.WriteLine(ToJsonLine(entry));
            }
            catch (IOException e)
            {
                log.Warning($"Analytics events are no longer written to their file: {e.Message}");
                file.Dispose();
                file = null;
            }
        }
    }

    private static string ToJsonLine(AnalyticsEvent entry)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteString("time", entry.Time.ToString("O", System.Globalization.CultureInfo.InvariantCulture));
            writer.WriteString("name", entry.Name);
            if (entry.ParameterName != null)
            {
                writer.WriteString("parameterName", entry.ParameterName);
                if (entry.ParameterValue is int number)
                {
                    writer.WriteNumber("parameterValue", number);
                }
                else
                {
                    writer.WriteString("parameterValue", (string?)entry.ParameterValue);
                }
            }

            writer.WriteEndObject();
        }

        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
