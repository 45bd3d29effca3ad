using Propwash.Backend.Contracts;
using System.Security.Cryptography;
using Propwash.Engine.Core;
using Propwash.Engine.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>
/// Completed runs on their way to the backend's leaderboards. Each is written to <see cref="FOLDER"/> in the data folder
/// (named by its recording's hash) before it is sent, so a run completed while the backend is away, or in a game closed
/// before it could be sent, goes later, also on the next launch. Runs are sent one at a time, oldest first, while the
/// backend client is signed in; a failed send is tried again after <see cref="FIRST_RETRY_SECONDS"/>, doubling up to
/// <see cref="MAX_RETRY_SECONDS"/>. A run the backend took is asked after every <see cref="POLL_SECONDS"/> until it is
/// ranked or refused. The backend takes a recording once, so sending it twice is harmless. Main thread.
/// </summary>
public sealed class RunSubmissions : EngineModule
{
    public const string FOLDER = "run-outbox";
    public const string EXTENSION = ".pwrn";
    public const float FIRST_RETRY_SECONDS = 2f;
    public const float MAX_RETRY_SECONDS = 60f;
    public const float POLL_SECONDS = 1f;

    private readonly List<string> waiting = new();
    private readonly Dictionary<string, RunSubmissionStatus> statuses = new(StringComparer.Ordinal);
    private readonly List<(string Key, string RunId)> verifying = new();
    private bool loaded;
    private bool sending;
    private bool polling;
    private float retryIn;
    private float retryDelay = FIRST_RETRY_SECONDS;
    private float pollIn;

    /// <summary>The submissions of the engine running on the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static RunSubmissions Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException(
            "Run submissions belong to the engine's main thread, and no engine runs on this thread.")).GetModule<RunSubmissions>();

    private string Folder => Path.Combine(Runtime.Application.PersistentDataPath, FOLDER);

    /// <summary>Keeps the recording of a completed run (a run file) to be sent; returns its key for <see cref="StatusOf"/>.</summary>
    public string Submit(byte[] recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        EnsureLoaded();
        string key = Convert.ToHexString(SHA256.HashData(recording), 0, 16);
        if (!statuses.ContainsKey(key))
        {
            try
            {
                Directory.CreateDirectory(Folder);
                AtomicFile.Write(PathOf(key), stream => stream.Write(recording));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Runtime.Log.Error(e, $"Could not keep the run in '{Folder}'; it is still sent in this run but would not survive a restart");
            }

            waiting.Add(key);
            statuses[key] = new RunSubmissionStatus(RunSubmissionState.Waiting);
            retryIn = 0f;
        }

        return key;
    }

    /// <summary>Where the run kept as <paramref name="key"/> stands.</summary>
    public RunSubmissionStatus StatusOf(string key) =>
        statuses.TryGetValue(key, out RunSubmissionStatus status) ? status : new RunSubmissionStatus(RunSubmissionState.Waiting);

    protected override void BeforeUpdate(float deltaTime)
    {
        GamePlatform platform = Runtime.GetModule<GamePlatform>();
        if (!platform.HasBackend || !platform.Backend.IsLoggedIn)
        {
            return;
        }

        EnsureLoaded();

        retryIn -= deltaTime;
        pollIn -= deltaTime;
        if (!sending && waiting.Count > 0 && retryIn <= 0f)
        {
            Send(platform.Backend, waiting[0]);
        }

        if (!polling && verifying.Count > 0 && pollIn <= 0f)
        {
            Poll(platform.Backend);
        }
    }

    private void Send(BackendClient backend, string key)
    {
        byte[] recording;
        try
        {
            recording = File.ReadAllBytes(PathOf(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error(e, $"The kept run '{PathOf(key)}' cannot be read; it is dropped");
            Settle(key, new RunSubmissionStatus(RunSubmissionState.Refused, ReasonCode: ""));
            return;
        }

        sending = true;
        backend.SubmitRun(recording)
            .Then(answer =>
            {
                sending = false;
                retryDelay = FIRST_RETRY_SECONDS;
                Settle(key, Status(answer));
                if (answer.State == RunStates.Verifying)
                {
                    verifying.Add((key, answer.RunId));
                    pollIn = POLL_SECONDS;
                }
            })
            .Catch(error =>
            {
                sending = false;
                if (error is BackendException { StatusCode: >= 400 and < 500 and not (401 or 408 or 429) } refusal)
                {
                    Runtime.Log.Warning($"The backend refused the run {key} for its leaderboards: {refusal.Message}");
                    Settle(key, new RunSubmissionStatus(RunSubmissionState.Refused, ReasonCode: refusal.Error));
                    return;
                }

                retryIn = retryDelay;
                Runtime.Log.Warning($"The run {key} waits to be sent to the leaderboards: {error.Message} Trying again in {retryDelay:0} s.");
                retryDelay = Math.Min(retryDelay * 2f, MAX_RETRY_SECONDS);
            });
    }

    /// <summary>Asks after the oldest run being verified.</summary>
    private void Poll(BackendClient backend)
    {
        polling = true;
        (string key, string runId) = verifying[0];
        backend.GetRunStatus(runId)
            .Then(answer =>
            {
                polling = false;
                pollIn = POLL_SECONDS;
                statuses[key] = Status(answer);
                if (answer.State != RunStates.Verifying)
                {
                    verifying.RemoveAt(0);
                }

                if (answer.State == RunStates.Refused)
                {
                    Runtime.Log.Warning($"The backend did not rank the run {key}: {answer.Reason}");
                }
            })
            .Catch(error =>
            {
                polling = false;
                pollIn = POLL_SECONDS * 5f;
                Runtime.Log.Warning($"The state of the run {key} could not be read: {error.Message}");
            });
    }

    /// <summary>The run has left the outbox (taken or refused for good).</summary>
    private void Settle(string key, RunSubmissionStatus status)
    {
        waiting.Remove(key);
        statuses[key] = status;
        try
        {
            File.Delete(PathOf(key));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Warning($"The sent run '{PathOf(key)}' could not be deleted ({e.Message}); it would be sent again, harmlessly.");
        }
    }

    private static RunSubmissionStatus Status(RunStatusResult answer) => answer.State switch
    {
        RunStates.Ranked => new RunSubmissionStatus(RunSubmissionState.Ranked, answer.Rank),
        RunStates.Refused => new RunSubmissionStatus(RunSubmissionState.Refused, ReasonCode: answer.ReasonCode),
        _ => new RunSubmissionStatus(RunSubmissionState.Verifying),
    };

    private string PathOf(string key) => Path.Combine(Folder, key + EXTENSION);

    /// <summary>Picks up the runs an earlier launch kept and could not send.</summary>
    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        try
        {
            FileInfo[] kept = new DirectoryInfo(Folder).GetFiles("*" + EXTENSION);
            Array.Sort(kept, static (a, b) => a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc));
            foreach (FileInfo file in kept)
            {
                string key = Path.GetFileNameWithoutExtension(file.Name);
                waiting.Add(key);
                statuses[key] = new RunSubmissionStatus(RunSubmissionState.Waiting);
            }
        }
        catch (DirectoryNotFoundException)
        {
            // Nothing kept yet.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error(e, $"The kept runs in '{Folder}' cannot be listed; they wait for a later launch");
        }
    }
}
