using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Propwash.Backend.Contracts;
using Propwash.Engine.Async;

namespace Propwash.Game.Platform.Backend;

/// <summary>
/// The game's client of its backend's HTTP API (<c>/v1/...</c>, camelCase JSON, a bearer session ticket
/// after login). One <see cref="HttpClient"/> per client; every request has <see cref="REQUEST_TIMEOUT"/>.
/// <para>
/// Call the operations on the main thread: each returns at once, and its <see cref="PendingResult{T}"/>
/// settles on the main thread of the caller. A refusal rejects with a <see cref="BackendException"/>
/// whose message is the backend's <c>errorMessage</c>; a backend that cannot be reached, does not answer
/// in time, or answers with text that is not the expected JSON (a member missing, a value of the wrong
/// kind) rejects with a message saying so and naming the operation.
/// </para>
/// <para>
/// Every write (user data, purchase, consume, currency add and subtract, a batch of analytics events) carries an <c>Idempotency-Key</c>, new for each
/// call unless the caller gives one, and is sent again with the same key, up to <see cref="WRITE_ATTEMPTS"/> times with a
/// doubling pause, when its answer is lost (no connection, no answer in time) or says to retry (408, 429, 502, 503, 504):
/// the backend applies a key once, so a retry after a lost answer cannot apply the write twice. Reads are sent once.
/// </para>
/// <para>
/// Requests and answers are the backend's own contracts; <see cref="BackendContractMap"/> turns each answer into the
/// game's record.
/// </para>
/// The session ticket of the last successful login is kept in memory only and never logged.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(15);

    /// <summary>How many times a write is sent at most: the first time and the retries of a lost or retry-later answer.</summary>
    public const int WRITE_ATTEMPTS = 4;

    /// <summary>The pause before a write's first retry; each further retry waits twice as long.</summary>
    public static readonly TimeSpan FIRST_RETRY_DELAY = TimeSpan.FromMilliseconds(250);

    private const string IDEMPOTENCY_KEY_HEADER = "Idempotency-Key";

    // A server's Retry-After is honoured up to this, so a write never waits long on the caller's behalf.
    private static readonly TimeSpan MaxRetryAfter = TimeSpan.FromSeconds(5);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
        // A member the contract has no default for must be in the answer.
        RespectRequiredConstructorParameters = true,
        // An optional member left out is sent as absent, as the backend writes its own answers.
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    private const string LOGIN_PATH = "v1/auth/custom-id";

    private readonly HttpClient http;
    private readonly Task<Uri> address;
    private volatile string? sessionTicket;

    // Kept in memory only, to sign in again when the ticket expires during a long session.
    private volatile string? loginCustomId;

    /// <param name="baseAddress">The backend's root address, for example http://127.0.0.1:5080/.</param>
    /// <param name="handler">The message handler to send through (tests put one in front of the network); none for the default.</param>
    public BackendClient(Uri baseAddress, HttpMessageHandler? handler = null)
        : this(Task.FromResult(baseAddress ?? throw new ArgumentNullException(nameof(baseAddress))), handler)
    {
    }

    /// <summary>
    /// A client of a backend still starting beside the game (the embedded one): <paramref name="baseAddress"/>
    /// ends with its root address once it listens, and every request waits for that.
    /// </summary>
    public BackendClient(Task<Uri> baseAddress, HttpMessageHandler? handler = null)
    {
        ArgumentNullException.ThrowIfNull(baseAddress);
        address = baseAddress;
        http = handler == null ? new HttpClient() : new HttpClient(handler);
        http.Timeout = REQUEST_TIMEOUT;
    }

    /// <summary>The backend's root address, or none while the backend is still starting (or when it did not start).</summary>
    public Uri? BaseAddress => address.IsCompletedSuccessfully ? address.GetAwaiter().GetResult() : null;

    /// <summary>Resolves with the root address once the backend listens (at once for one already running); rejects when it did not start.</summary>
    public PendingResult<Uri> WhenStarted() => PendingResult<Uri>.FromTask(address);

    /// <summary>True once a login has succeeded.</summary>
    public bool IsLoggedIn => sessionTicket != null;

    /// <summary>The signed-in player's id; none before the first login.</summary>
    public string? PlayerId { get; private set; }

    /// <summary>Signs in with a custom id (creating the account when <paramref name="createAccount"/> and none exists) and keeps the session ticket.</summary>
    public PendingResult<LoginResult> LoginWithCustomId(string customId, bool createAccount) =>
        PendingResult<LoginResult>.FromTask(LoginAsync(customId, createAccount));

    /// <summary>Reads the parts of the signed-in player named in <paramref name="parameters"/>.</summary>
    public PendingResult<InfoResultPayload> GetPlayerCombinedInfo(InfoRequestParameters parameters)
    {
        ArgumentNullException.ThrowIfNull(parameters);
        string path = "v1/player/combined-info" +
            "?userData=" + Flag(parameters.GetUserData) +
            "&inventory=" + Flag(parameters.GetUserInventory) +
            "&currency=" + Flag(parameters.GetUserVirtualCurrency) +
            "&statistics=" + Flag(parameters.GetPlayerStatistics) +
            "&account=" + Flag(parameters.GetUserAccountInfo);
        return Send(HttpMethod.Get, path, null, (CombinedInfoResponse answer) => BackendContractMap.ToResult(answer, Json));
    }

    /// <summary>Reads the public account fields of any player.</summary>
    public PendingResult<AccountInfoResult> GetAccountInfo(string playerId) =>
        Send(HttpMethod.Get, "v1/player/account?playerId=" + Uri.EscapeDataString(playerId), null, (AccountInfoResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>Reads every user-data key of the signed-in player; resolves with none when the answer is empty.</summary>
    public PendingResult<UserDataResult?> GetUserData() =>
        PendingResult<UserDataResult?>.FromTask(SendAsync(HttpMethod.Get, "v1/player/data", null, (UserDataResponse answer) => BackendContractMap.ToResult(answer)));

    /// <summary>Writes user-data keys of the signed-in player; resolves with none when the answer is empty.</summary>
    public PendingResult<UpdateUserDataResult?> UpdateUserData(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var request = new UpdateUserDataRequest { Data = new Dictionary<string, string>(data) };
        return PendingResult<UpdateUserDataResult?>.FromTask(
            SendAsync(HttpMethod.Post, "v1/player/data", request, (UpdateUserDataResponse answer) => BackendContractMap.ToResult(answer), NewKey()));
    }

    /// <summary>Reads title data by key; absent keys are absent from the answer.</summary>
    public PendingResult<TitleDataResult> GetTitleData(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        return Send(HttpMethod.Post, "v1/title/data", new TitleDataRequest { Keys = [.. keys] }, (TitleDataResponse answer) => BackendContractMap.ToResult(answer));
    }

    /// <summary>Reads the title's catalog.</summary>
    public PendingResult<CatalogResult> GetCatalogItems() =>
        Send(HttpMethod.Get, "v1/catalog", null, (CatalogResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>Reads the signed-in player's item instances and balances.</summary>
    public PendingResult<InventoryResult> GetUserInventory() =>
        Send(HttpMethod.Get, "v1/player/inventory", null, (InventoryResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>
    /// Buys a catalog item at <paramref name="price"/> in <paramref name="virtualCurrency"/> (which must be the catalog's price).
    /// A coin pack paid in the store carries the store's <paramref name="receiptId"/>: the backend credits a receipt once and
    /// refuses a second use with the error "ReceiptAlreadyUsed" (HTTP 409).
    /// </summary>
    public PendingResult<PurchaseItemResult> PurchaseItem(string itemId, string virtualCurrency, int price, string? receiptId = null)
    {
        var request = new PurchaseRequest { ItemId = itemId, VirtualCurrency = virtualCurrency, Price = price, ReceiptId = receiptId };
        return Write("v1/player/purchase", request, null, (PurchaseResponse answer) => BackendContractMap.ToResult(answer));
    }

    /// <summary>Uses up <paramref name="consumeCount"/> uses of an owned instance; resolves with none when the answer is empty.</summary>
    public PendingResult<ConsumeItemResult?> ConsumeItem(string itemInstanceId, int consumeCount) =>
        PendingResult<ConsumeItemResult?>.FromTask(SendAsync(
            HttpMethod.Post, "v1/player/consume", new ConsumeRequest { ItemInstanceId = itemInstanceId, ConsumeCount = consumeCount },
            (ConsumeResponse answer) => BackendContractMap.ToResult(answer), NewKey()));

    /// <param name="idempotencyKey">
    /// The write's key (1 to 100 visible ASCII characters), the same each time this very credit is sent, so the backend
    /// applies it once however often it is sent; none for a new one.
    /// </param>
    public PendingResult<CurrencyChangeResult> AddUserVirtualCurrency(string virtualCurrency, int amount, string? idempotencyKey = null) =>
        Write("v1/player/currency/add", CurrencyChange(virtualCurrency, amount), idempotencyKey, (CurrencyChangeResponse answer) => BackendContractMap.ToResult(answer));

    public PendingResult<CurrencyChangeResult> SubtractUserVirtualCurrency(string virtualCurrency, int amount) =>
        Write("v1/player/currency/subtract", CurrencyChange(virtualCurrency, amount), null, (CurrencyChangeResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>
    /// Sends one game session's analytics events as the signed-in player, as a write keyed by <paramref name="idempotencyKey"/>:
    /// the batch is stored once however often it is sent with that key. Any thread: unlike the other operations it
    /// completes on the pool, for the analytics uploader that runs off the main thread.
    /// </summary>
    public Task<EventsResult> SendEventsAsync(string sessionId, IReadOnlyList<QueuedEvent> events, string idempotencyKey)
    {
        var request = new EventsRequest { SessionId = sessionId, Events = events.Select(BackendContractMap.ToEntry).ToList() };
        return SendRequiredAsync(HttpMethod.Post, "v1/events", request, (EventsResponse answer) => BackendContractMap.ToResult(answer), idempotencyKey);
    }

    /// <summary>
    /// Submits a run's recording for the backend to re-fly and rank. Sent with a key so a lost answer is retried: the
    /// backend takes the same recording from the same player once, answering again with the first submission.
    /// </summary>
    public PendingResult<RunStatusResult> SubmitRun(byte[] recording) =>
        Write("v1/runs", recording, null, (RunStatusResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>The state of one of the player's submitted runs.</summary>
    public PendingResult<RunStatusResult> GetRunStatus(string runId) =>
        Send(HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId), null, (RunStatusResponse answer) => BackendContractMap.ToResult(answer));

    /// <summary>
    /// The recording of a ranked run, as its run file's bytes; a run that is not ranked (or no longer) is refused
    /// as "NotFound". A read: sent once.
    /// </summary>
    public PendingResult<byte[]> GetRunRecording(string runId) =>
        PendingResult<byte[]>.FromTask(SendAcceptedAsync(HttpMethod.Get, "v1/runs/" + Uri.EscapeDataString(runId) + "/recording", null, null));

    /// <summary>A stage's board (stage and drone as their numbers), for all time or this week, for every drone or one.</summary>
    public PendingResult<LeaderboardResult> GetLeaderboard(int stage, bool thisWeek, int? drone)
    {
        string path = string.Create(CultureInfo.InvariantCulture, $"v1/leaderboards/{stage}?period={(thisWeek ? "week" : "all")}");
        if (drone is { } number)
        {
            path += string.Create(CultureInfo.InvariantCulture, $"&drone={number}");
        }

        return Send(HttpMethod.Get, path, null, (LeaderboardResponse answer) => BackendContractMap.ToResult(answer));
    }

    public void Dispose() => http.Dispose();

    private static string Flag(bool value) => value ? "true" : "false";

    private static CurrencyChangeRequest CurrencyChange(string virtualCurrency, int amount) =>
        new() { VirtualCurrency = virtualCurrency, Amount = amount };

    private static string NewKey() => Guid.NewGuid().ToString();

    private PendingResult<TResult> Send<TAnswer, TResult>(HttpMethod method, string path, object? body, Func<TAnswer, TResult> map)
        where TAnswer : class
        where TResult : class =>
        PendingResult<TResult>.FromTask(SendRequiredAsync(method, path, body, map));

    private PendingResult<TResult> Write<TAnswer, TResult>(string path, object body, string? idempotencyKey, Func<TAnswer, TResult> map)
        where TAnswer : class
        where TResult : class =>
        PendingResult<TResult>.FromTask(SendRequiredAsync(HttpMethod.Post, path, body, map, idempotencyKey ?? NewKey()));

    private async Task<LoginResult> LoginAsync(string customId, bool createAccount)
    {
        var request = new CustomIdLoginRequest { CustomId = customId, CreateAccount = createAccount };
        LoginResult login = await SendRequiredAsync(
            HttpMethod.Post, LOGIN_PATH, request, (CustomIdLoginResponse answer) => BackendContractMap.ToResult(answer)).ConfigureAwait(false);
        sessionTicket = login.SessionTicket;
        loginCustomId = customId;
        PlayerId = login.PlayerId;
        return login;
    }

    private async Task<TResult> SendRequiredAsync<TAnswer, TResult>(
        HttpMethod method, string path, object? body, Func<TAnswer, TResult> map, string? idempotencyKey = null)
        where TAnswer : class
        where TResult : class =>
        await SendAsync(method, path, body, map, idempotencyKey).ConfigureAwait(false) ??
        throw new BackendException($"The backend answered {Describe(method, path)} with an empty body instead of the expected JSON.");

    /// <param name="idempotencyKey">A write's key; with one, a lost or retry-later answer is retried (see the class).</param>
    /// <param name="map">Turns the answer's contract into the game's record.</param>
    private async Task<TResult?> SendAsync<TAnswer, TResult>(HttpMethod method, string path, object? body, Func<TAnswer, TResult> map, string? idempotencyKey = null)
        where TAnswer : class
        where TResult : class
    {
        string trimmed = Encoding.UTF8.GetString(await SendAcceptedAsync(method, path, body, idempotencyKey).ConfigureAwait(false)).Trim();
        if (trimmed.Length == 0 || trimmed == "null")
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<TAnswer>(trimmed, Json) is { } answer ? map(answer) : null;
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            throw new BackendException($"The backend's answer to {Describe(method, path)} could not be read: {e.Message}", e);
        }
    }

    /// <summary>The body of a 2xx answer; any other answer throws its refusal.</summary>
    private async Task<byte[]> SendAcceptedAsync(HttpMethod method, string path, object? body, string? idempotencyKey)
    {
        (HttpStatusCode status, byte[] answer) = await SendRetryingAsync(method, path, body, idempotencyKey).ConfigureAwait(false);
        string? customId = loginCustomId;
        if (status == HttpStatusCode.Unauthorized && customId != null && path != LOGIN_PATH)
        {
            // The session ticket expired while the game stayed open: sign in again once and repeat the request.
            await LoginAsync(customId, createAccount: false).ConfigureAwait(false);
            (status, answer) = await SendRetryingAsync(method, path, body, idempotencyKey).ConfigureAwait(false);
        }

        if ((int)status < 200 || (int)status > 299)
        {
            throw Refusal(status, answer, method, path);
        }

        return answer;
    }

    /// <summary>Sends once without a key; with one, retries a lost or retry-later answer with the same key, pausing longer each time.</summary>
    private async Task<(HttpStatusCode Status, byte[] Body)> SendRetryingAsync(HttpMethod method, string path, object? body, string? idempotencyKey)
    {
        TimeSpan delay = FIRST_RETRY_DELAY;
        for (int attempt = 1; ; attempt++)
        {
            bool last = idempotencyKey == null || attempt == WRITE_ATTEMPTS;
            TimeSpan? retryAfter;
            try
            {
                (HttpStatusCode status, byte[] answer, retryAfter) = await SendOnceAsync(method, path, body, idempotencyKey).ConfigureAwait(false);
                if (last || !IsRetryLater(status))
                {
                    return (status, answer);
                }
            }
            catch (BackendException) when (!last)
            {
                // The answer was lost (or never came): the same key makes sending it again safe.
                retryAfter = null;
            }

            await Task.Delay(Pause(delay, retryAfter)).ConfigureAwait(false);
            delay *= 2;
        }
    }

    /// <summary>The backoff, or the server's longer Retry-After up to <see cref="MaxRetryAfter"/>.</summary>
    private static TimeSpan Pause(TimeSpan backoff, TimeSpan? retryAfter) =>
        retryAfter is { } asked && asked > backoff ? (asked < MaxRetryAfter ? asked : MaxRetryAfter) : backoff;

    private static bool IsRetryLater(HttpStatusCode status) => status is HttpStatusCode.RequestTimeout or HttpStatusCode.TooManyRequests
        or HttpStatusCode.BadGateway or HttpStatusCode.ServiceUnavailable or HttpStatusCode.GatewayTimeout;

    private async Task<(HttpStatusCode Status, byte[] Body, TimeSpan? RetryAfter)> SendOnceAsync(
        HttpMethod method, string path, object? body, string? idempotencyKey)
    {
        Uri root = await address.ConfigureAwait(false);
        using var request = new HttpRequestMessage(method, new Uri(root, path));
        if (idempotencyKey != null)
        {
            request.Headers.TryAddWithoutValidation(IDEMPOTENCY_KEY_HEADER, idempotencyKey);
        }

        if (body is byte[] bytes)
        {
            request.Content = new ByteArrayContent(bytes);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/octet-stream");
        }
        else if (body != null)
        {
            request.Content = new StringContent(JsonSerializer.Serialize(body, body.GetType(), Json), Encoding.UTF8, "application/json");
        }

        string? ticket = sessionTicket;
        if (ticket != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }

        try
        {
            using HttpResponseMessage response = await http.SendAsync(request).ConfigureAwait(false);
            return (response.StatusCode, await response.Content.ReadAsByteArrayAsync().ConfigureAwait(false), response.Headers.RetryAfter?.Delta);
        }
        catch (HttpRequestException e)
        {
            throw new BackendException(
                $"The game backend at {root} could not be reached for {Describe(method, path)}: {e.Message} " +
                "Check the connection and that the backend is running, then try again.", e);
        }
        catch (TaskCanceledException e)
        {
            throw new BackendException(
                $"The game backend at {root} did not answer {Describe(method, path)} within {REQUEST_TIMEOUT.TotalSeconds:0} s.", e);
        }
    }

    /// <summary>The refusal as the backend put it in its error envelope, or as the status alone when there is none.</summary>
    private static BackendException Refusal(HttpStatusCode status, byte[] answer, HttpMethod method, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(answer);
            JsonElement root = document.RootElement;
            if (root.ValueKind == JsonValueKind.Object &&
                root.TryGetProperty("errorMessage", out JsonElement message) && message.ValueKind == JsonValueKind.String)
            {
                string error = root.TryGetProperty("error", out JsonElement code) && code.ValueKind == JsonValueKind.String ? code.GetString()! : "";
                return new BackendException(message.GetString()!, error, (int)status);
            }
        }
        catch (JsonException)
        {
            // Not an error envelope: described by its status below.
        }

        return new BackendException(
            $"The backend refused {Describe(method, path)} with HTTP {(int)status} {status} and no error message.", "", (int)status);
    }

    /// <summary>The operation as it appears in messages: the method and the path without its query.</summary>
    private static string Describe(HttpMethod method, string path)
    {
        int query = path.IndexOf('?', StringComparison.Ordinal);
        return method.Method + " /" + (query < 0 ? path : path[..query]);
    }
}
