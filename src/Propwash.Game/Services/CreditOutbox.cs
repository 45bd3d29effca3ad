using System.Globalization;
using System.Text;
using System.Text.Json;
using Propwash.Engine.Async;
using Propwash.Engine.Core;
using Propwash.Engine.Data;
using Propwash.Game.Platform;
using Propwash.Game.Platform.Backend;

namespace Propwash.Game.Services;

/// <summary>
/// Every coin credit the game owes the player, kept in <see cref="FILE"/> in the data folder (rewritten atomically on
/// each change) until the backend acknowledges it, so that coins earned survive a backend that is away, a lost answer
/// and a game that is closed or killed. Each credit has its own id, sent as its idempotency key: however often it is
/// sent, the backend adds it once. Credits are sent one at a time, in order, while the backend client is signed in,
/// and a failed one is tried again after <see cref="FIRST_RETRY_SECONDS"/>, doubling up to <see cref="MAX_RETRY_SECONDS"/>.
/// <para>
/// File format: JSON lines, a header <c>{"outbox":"coin-credits","version":1}</c> then one <c>{"id":"...","coins":N}</c>
/// a line. A damaged file (a bad line, another header) or one larger than <see cref="MAX_FILE_BYTES"/> is renamed aside
/// (<see cref="AtomicFile.SetAside"/>) with a warning, and the credits that can be read from it are kept.
/// </para>
/// One per engine, found with <see cref="Current"/>; credits read at start-up wait for <see cref="Start"/>, so the
/// start-up can count them into the balance it reads before any is sent. Main thread.
/// </summary>
public sealed class CreditOutbox : EngineModule
{
    public const string FILE = "credit-outbox.json";

    /// <summary>A file larger than this is not the game's: it is set aside and only the credits in its first bytes are kept.</summary>
    public const int MAX_FILE_BYTES = 64 * 1024;

    public const float FIRST_RETRY_SECONDS = 2f;
    public const float MAX_RETRY_SECONDS = 60f;

    private const string HEADER = """{"outbox":"coin-credits","version":1}""";
    private const int MAX_ID_LENGTH = 100;
    private const int MAX_COINS = 1_000_000;

    private readonly List<CoinCredit> credits = new();

    // The promises of credits added in this run, settled when the backend answers for good.
    private readonly Dictionary<string, PendingResult> waiters = new(StringComparer.Ordinal);
    private bool loaded;
    private bool started;
    private bool sending;
    private bool failedSinceSaved;
    private bool refused;
    private float retryIn;
    private float retryDelay = FIRST_RETRY_SECONDS;

    /// <summary>The outbox of the engine running on the calling thread.</summary>
    /// <exception cref="InvalidOperationException">No engine runs on this thread.</exception>
    public static CreditOutbox Current =>
        (EngineRuntime.Current ?? throw new InvalidOperationException(
            "The credit outbox belongs to the engine's main thread, and no engine runs on this thread.")).GetModule<CreditOutbox>();

    /// <summary>The coins owed and not yet acknowledged.</summary>
    public int PendingCoins
    {
        get
        {
            EnsureLoaded();
            int sum = 0;
            for (int i = 0; i < credits.Count; i++)
            {
                sum += credits[i].Coins;
            }

            return sum;
        }
    }

    public CreditOutboxStatus Status
    {
        get
        {
            EnsureLoaded();
            if (credits.Count == 0)
            {
                return refused ? CreditOutboxStatus.Refused : CreditOutboxStatus.Saved;
            }

            return failedSinceSaved ? CreditOutboxStatus.Waiting : CreditOutboxStatus.Saving;
        }
    }

    private string FilePath => Path.Combine(Runtime.Application.PersistentDataPath, FILE);

    /// <summary>
    /// Owes the player <paramref name="coins"/>: written to the file before this returns, then sent (this also starts
    /// the outbox). The promise resolves when the backend has added them and rejects only when it refuses them for good.
    /// </summary>
    public PendingResult Add(int coins)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(coins, 1);
        EnsureLoaded();
        var credit = new CoinCredit(Guid.NewGuid().ToString(), coins);
        credits.Add(credit);
        refused = false;
        Save();
        var saved = new PendingResult();
        waiters.Add(credit.Id, saved);
        Start();
        return saved;
    }

    /// <summary>Lets the outbox send its credits (once the player's balance has been read).</summary>
    public void Start()
    {
        EnsureLoaded();
        if (!started)
        {
            started = true;
            retryIn = 0f;
        }
    }

    protected override void BeforeUpdate(float deltaTime)
    {
        if (!started || sending || credits.Count == 0)
        {
            return;
        }

        if (retryIn > 0f)
        {
            retryIn -= deltaTime;
            return;
        }

        GamePlatform platform = Runtime.GetModule<GamePlatform>();
        if (platform.HasBackend && platform.Backend.IsLoggedIn)
        {
            Send(platform.Backend, credits[0]);
        }
    }

    private void Send(BackendClient backend, CoinCredit credit)
    {
        sending = true;
        backend.AddUserVirtualCurrency("CO", credit.Coins, credit.Id)
            .Then(_ => Settle(credit, null))
            .Catch(error =>
            {
                if (IsFinal(error))
                {
                    Runtime.Log.Error($"The backend refused the coin credit {credit.Id} of {credit.Coins} coins for good ({error.Message}); it is dropped.");
                    Settle(credit, error);
                    return;
                }

                sending = false;
                failedSinceSaved = true;
                retryIn = retryDelay;
                Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"{PendingCoins} coins ({Credits(credits.Count)}) are waiting to be saved: {error.Message} Trying again in {retryDelay:0} s."));
                retryDelay = Math.Min(retryDelay * 2f, MAX_RETRY_SECONDS);
            });
    }

    private static string Credits(int count) => count == 1 ? "1 credit" : count.ToString(CultureInfo.InvariantCulture) + " credits";

    /// <summary>A refusal that a retry would only repeat (the backend keeps the answer of the key).</summary>
    private static bool IsFinal(Exception error) =>
        error is BackendException { StatusCode: >= 400 and < 500 and not (401 or 408 or 429) };

    private void Settle(CoinCredit credit, Exception? refusal)
    {
        sending = false;
        refused = refusal != null;
        credits.Remove(credit);
        Save();
        retryDelay = FIRST_RETRY_SECONDS;
        if (credits.Count == 0)
        {
            failedSinceSaved = false;
        }

        if (waiters.Remove(credit.Id, out PendingResult? waiter))
        {
            if (refusal == null)
            {
                waiter.Resolve();
            }
            else
            {
                waiter.Reject(refusal);
            }
        }
    }

    private void Save()
    {
        try
        {
            AtomicFile.Write(FilePath, stream =>
            {
                stream.Write(Encoding.UTF8.GetBytes(HEADER + "\n"));
                foreach (CoinCredit credit in credits)
                {
                    using (var writer = new Utf8JsonWriter(stream))
                    {
                        writer.WriteStartObject();
                        writer.WriteString("id", credit.Id);
                        writer.WriteNumber("coins", credit.Coins);
                        writer.WriteEndObject();
                    }

                    stream.WriteByte((byte)'\n');
                }
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error(e, $"Could not write the coin credits to '{FilePath}'; they are still sent in this run but would not survive a restart");
        }
    }

    private void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        byte[] bytes;
        bool oversized;
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.Read);
            oversized = stream.Length > MAX_FILE_BYTES;
            bytes = new byte[Math.Min(stream.Length, MAX_FILE_BYTES)];
            stream.ReadExactly(bytes);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error(e, $"Could not read the coin credits in '{FilePath}'; it is set aside. {AtomicFile.SetAside(FilePath)}");
            return;
        }

        string? damage = Parse(Encoding.UTF8.GetString(bytes), oversized);
        if (damage != null)
        {
            Runtime.Log.Warning(string.Create(CultureInfo.InvariantCulture,
                $"The coin credits file '{FilePath}' {damage}; the {PendingCoins} coins ({Credits(credits.Count)}) that could be read are kept. {AtomicFile.SetAside(FilePath)}"));
            Save();
        }
    }

    /// <summary>Reads every credit it can; returns what is wrong with the file, or null.</summary>
    private string? Parse(string text, bool oversized)
    {
        string[] lines = text.Split('\n');
        // The last line of a cut-off file is cut off too.
        int usable = oversized ? lines.Length - 1 : lines.Length;
        string? damage = oversized ? string.Create(CultureInfo.InvariantCulture, $"is larger than {MAX_FILE_BYTES} bytes") : null;
        if (lines[0].Trim() != HEADER)
        {
            return damage ?? "does not start with the outbox header";
        }

        for (int i = 1; i < usable; i++)
        {
            string line = lines[i].Trim();
            if (line.Length == 0)
            {
                continue;
            }

            if (ReadCredit(line) is { } credit && !credits.Exists(c => c.Id == credit.Id))
            {
                credits.Add(credit);
            }
            else
            {
                damage ??= string.Create(CultureInfo.InvariantCulture, $"has a bad line {i + 1}");
            }
        }

        return damage;
    }

    private static CoinCredit? ReadCredit(string line)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(line);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("id", out JsonElement id) && id.ValueKind == JsonValueKind.String && IsKey(id.GetString()!)
                && root.TryGetProperty("coins", out JsonElement coins) && coins.TryGetInt32(out int amount) && amount is >= 1 and <= MAX_COINS)
            {
                return new CoinCredit(id.GetString()!, amount);
            }
        }
        catch (JsonException)
        {
            // Not JSON: a bad line.
        }

        return null;
    }

    private static bool IsKey(string id)
    {
        if (id.Length is 0 or > MAX_ID_LENGTH)
        {
            return false;
        }

        foreach (char c in id)
        {
            if (c is < '!' or > '~')
            {
                return false;
            }
        }

        return true;
    }
}
