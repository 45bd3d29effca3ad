using System.Globalization;
using System.Text.Json;
using Propwash.Engine.Diagnostics;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Platform;

/// <summary>
/// Sends analytics events to the backend in batches, off the main thread: at most every <see cref="Interval"/> (when
/// there is one) and once more on dispose (the game's exit). <see cref="Add"/> only queues (the frame never waits on the network); the
/// queue keeps at most <see cref="MAX_QUEUED"/> events, dropping the oldest. Whatever is not sent yet (no backend,
/// not signed in, the backend away) is kept in the pending file in the data folder, read back at the next start and
/// sent then. Events the backend refuses, or a batch it refuses whole, are logged and dropped, so one bad event
/// cannot block the queue. Each batch gets an <c>Idempotency-Key</c> of its own before it is first sent, kept with its
/// events (in the pending file too): a batch whose answer was lost goes again whole with the same key, in this run or
/// the next, and the backend stores it once.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    /// <summary>The most events kept waiting.</summary>
    public const int MAX_QUEUED = 10_000;

    /// <summary>The most events one request carries (the backend's own limit is higher).</summary>
    public const int MAX_BATCH = 200;

    /// <summary>How long the exit waits for the last batch before leaving it in the pending file.</summary>
    public static readonly TimeSpan EXIT_WAIT = TimeSpan.FromSeconds(3);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly Func<BackendClient?> backend;
    private readonly string pendingPath;
    private readonly Log log;
    private readonly List<QueuedEvent> queue = new();
    private readonly object gate = new();
    private readonly object fileGate = new();
    private readonly CancellationTokenSource stopping = new();
    private readonly ManualResetEventSlim stopped = new();
    private long dropped;
    private bool warnedFull;

    /// <param name="backend">The backend client to send through, read at each send (it may be set after the uploader starts).</param>
    /// <param name="pendingPath">The file unsent events are kept in; events found there are queued first.</param>
    /// <param name="log">Where refusals and a full queue are reported.</param>
    /// <param name="interval">The time between sends; null to send only on dispose.</param>
    public AnalyticsUploader(Func<BackendClient?> backend, string pendingPath, Log log, TimeSpan? interval)
    {
        this.backend = backend;
        this.pendingPath = pendingPath;
        this.log = log;
        Interval = interval;
        SessionId = Guid.NewGuid().ToString("N");
        LoadPending();
        _ = Task.Run(RunAsync);
    }

    /// <summary>This game session's id, sent with each of its events.</summary>
    public string SessionId { get; }

    public TimeSpan? Interval { get; }

    /// <summary>The events waiting to be sent. Any thread.</summary>
    public int Count
    {
        get
        {
            lock (gate)
            {
                return queue.Count;
            }
        }
    }

    /// <summary>Queues an event of this session. Any thread; never waits on the network or the disk.</summary>
    public void Add(AnalyticsEvent entry)
    {
        string time = entry.Time.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
        string? value = entry.ParameterValue switch
        {
            null => null,
            int number => number.ToString(CultureInfo.InvariantCulture),
            object other => other.ToString(),
        };
        Enqueue(new QueuedEvent(SessionId, time, entry.Name, entry.ParameterName, value));
    }

    /// <summary>Sends what is queued now, batch by batch, until the queue is empty or a send fails; then updates the pending file.</summary>
    public async Task FlushAsync()
    {
        BackendClient? client = backend();
        while (client != null && client.IsLoggedIn)
        {
            (List<QueuedEvent> batch, bool formed, long droppedBefore) = NextBatch();
            if (batch.Count == 0)
            {
                break;
            }

            if (formed)
            {
                // The key is on disk before the batch leaves: a run that ends before the answer sends it again under it.
                SavePending();
            }

            try
            {
                EventsResult result = await client.SendEventsAsync(batch[0].SessionId, batch, batch[0].BatchKey!).ConfigureAwait(false);
                if (result.Refused.Count > 0)
                {
                    log.Warning($"The backend refused {result.Refused.Count} of {batch.Count} analytics events; the first: {result.Refused[0].Reason}");
                }
            }
            catch (BackendException e) when (e.StatusCode is >= 400 and < 500 and not 401 and not 429)
            {
                log.Warning($"The backend refused a batch of {batch.Count} analytics events, which are dropped: {e.Message}");
            }
            catch (BackendException)
            {
                // Away or busy: the batch stays queued under its key and goes into the pending file.
                break;
            }

            RemoveSent(batch.Count, droppedBefore);
        }

        SavePending();
    }

    /// <summary>Stops the timed sends and makes one last one, waiting at most <see cref="EXIT_WAIT"/>; what is left stays in the pending file.</summary>
    public void Dispose()
    {
        if (stopping.IsCancellationRequested)
        {
            return;
        }

        stopping.Cancel();
        // The exit blocks its thread on purpose, briefly: the last batch is sent before the process ends.
        if (!stopped.Wait(EXIT_WAIT))
        {
            SavePending();
        }
    }

    private async Task RunAsync()
    {
        try
        {
            // Every pass sends, the last one too: an exit that comes before this loop even started still sends.
            bool last = false;
            while (!last)
            {
                try
                {
                    await Task.Delay(Interval ?? Timeout.InfiniteTimeSpan, stopping.Token).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                    last = true;
                }

                await FlushAsync().ConfigureAwait(false);
            }

            // Events logged while the last send was on its way.
            SavePending();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Analytics events are no longer sent: {e.Message}");
        }
        finally
        {
            stopped.Set();
        }
    }

    private void Enqueue(QueuedEvent entry)
    {
        lock (gate)
        {
            if (queue.Count >= MAX_QUEUED)
            {
                // A batch already keyed goes whole: its key stands for all of its events.
                int count = HeadBatchLength();
                queue.RemoveRange(0, count);
                dropped += count;
                if (!warnedFull)
                {
                    warnedFull = true;
                    log.Warning($"More than {MAX_QUEUED} analytics events are waiting for the backend; the oldest are dropped.");
                }
            }

            queue.Add(entry);
        }
    }

    /// <summary>
    /// The batch at the head: the one keyed before, whole, or else a new one of the oldest events of one session, keyed
    /// now (<c>Formed</c>); and the drop count it was taken at.
    /// </summary>
    private (List<QueuedEvent> Batch, bool Formed, long DroppedBefore) NextBatch()
    {
        lock (gate)
        {
            if (queue.Count == 0)
            {
                return ([], false, dropped);
            }

            if (queue[0].BatchKey != null)
            {
                return (queue.GetRange(0, HeadBatchLength()), false, dropped);
            }

            string key = Guid.NewGuid().ToString("N");
            var batch = new List<QueuedEvent>(Math.Min(queue.Count, MAX_BATCH));
            for (int i = 0; i < queue.Count && batch.Count < MAX_BATCH && queue[i].BatchKey == null && queue[i].SessionId == queue[0].SessionId; i++)
            {
                queue[i] = queue[i] with { BatchKey = key };
                batch.Add(queue[i]);
            }

            return (batch, true, dropped);
        }
    }

    /// <summary>How many events at the head of the queue share the first one's batch key (one when it has none). Under the gate.</summary>
    private int HeadBatchLength()
    {
        string? key = queue[0].BatchKey;
        int length = 1;
        while (key != null && length < queue.Count && queue[length].BatchKey == key)
        {
            length++;
        }

        return length;
    }

    /// <summary>Removes a sent batch from the head; events dropped meanwhile were the batch's own oldest.</summary>
    private void RemoveSent(int count, long droppedBefore)
    {
        lock (gate)
        {
            int remove = Math.Clamp(count - (int)(dropped - droppedBefore), 0, queue.Count);
            queue.RemoveRange(0, remove);
        }
    }

    private void LoadPending()
    {
        if (!File.Exists(pendingPath))
        {
            return;
        }

        try
        {
            foreach (string line in File.ReadLines(pendingPath))
            {
                if (line.Length > 0 && JsonSerializer.Deserialize<QueuedEvent>(line, Json) is { } entry)
                {
                    Enqueue(entry);
                }
            }
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log.Warning($"The pending analytics events in {pendingPath} cannot be read and are dropped: {e.Message}");
        }
    }

    /// <summary>Writes the queue to the pending file (temp file and rename, so a crash leaves the old one whole), or deletes it when empty.</summary>
    private void SavePending()
    {
        QueuedEvent[] snapshot;
        lock (gate)
        {
            snapshot = queue.ToArray();
        }

        lock (fileGate)
        {
            try
            {
                if (snapshot.Length == 0)
                {
                    File.Delete(pendingPath);
                    return;
                }

                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pendingPath))!);
                string temp = pendingPath + ".tmp";
                File.WriteAllLines(temp, snapshot.Select(e => JsonSerializer.Serialize(e, Json)));
                File.Move(temp, pendingPath, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"Unsent analytics events cannot be kept in {pendingPath}: {e.Message}");
            }
        }
    }
}
