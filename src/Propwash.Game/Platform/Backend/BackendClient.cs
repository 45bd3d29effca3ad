using System.Net;
using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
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
/// The session ticket of the last successful login is kept in memory only and never logged.
/// </summary>
public sealed class BackendClient : IDisposable
{
    public static readonly TimeSpan REQUEST_TIMEOUT = TimeSpan.FromSeconds(15);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        RespectNullableAnnotations = true,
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
        return Send<InfoResultPayload>(HttpMethod.Get, path, null);
    }

    /// <summary>Reads the public account fields of any player.</summary>
    public PendingResult<AccountInfoResult> GetAccountInfo(string playerId) =>
        Send<AccountInfoResult>(HttpMethod.Get, "v1/player/account?playerId=" + Uri.EscapeDataString(playerId), null);

    /// <summary>Reads every user-data key of the signed-in player; resolves with none when the answer is empty.</summary>
    public PendingResult<UserDataResult?> GetUserData() =>
        SendAllowingEmpty<UserDataResult>(HttpMethod.Get, "v1/player/data", null);

    /// <summary>Writes user-data keys of the signed-in player; resolves with none when the answer is empty.</summary>
    public PendingResult<UpdateUserDataResult?> UpdateUserData(IReadOnlyDictionary<string, string> data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var values = new JsonObject();
        foreach (KeyValuePair<string, string> pair in data)
        {
            values[pair.Key] = pair.Value;
        }

        return SendAllowingEmpty<UpdateUserDataResult>(HttpMethod.Post, "v1/player/data", new JsonObject { ["data"] = values });
    }

    /// <summary>Reads title data by key; absent keys are absent from the answer.</summary>
    public PendingResult<TitleDataResult> GetTitleData(IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var list = new JsonArray();
        for (int i = 0; i < keys.Count; i++)
        {
            list.Add(keys[i]);
        }

        return Send<TitleDataResult>(HttpMethod.Post, "v1/title/data", new JsonObject { ["keys"] = list });
    }

    /// <summary>Reads the title's catalog.</summary>
    public PendingResult<CatalogResult> GetCatalogItems() => Send<CatalogResult>(HttpMethod.Get, "v1/catalog", null);

    /// <summary>Reads the signed-in player's item instances and balances.</summary>
    public PendingResult<InventoryResult> GetUserInventory() => Send<InventoryResult>(HttpMethod.Get, "v1/player/inventory", null);

    /// <summary>
    /// Buys a catalog item at <paramref name="price"/> in <paramref name="virtualCurrency"/> (which must be the catalog's price).
    /// A coin pack paid in the store carries the store's <paramref name="receiptId"/>: the backend credits a receipt once and
    /// refuses a second use with the error "ReceiptAlreadyUsed" (HTTP 409).
    /// </summary>
    public PendingResult<PurchaseItemResult> PurchaseItem(string itemId, string virtualCurrency, int price, string? receiptId = null)
    {
        var body = new JsonObject
        {
            ["itemId"] = itemId,
            ["virtualCurrency"] = virtualCurrency,
            ["price"] = price,
        };
        if (receiptId != null)
        {
            body["receiptId"] = receiptId;
        }

        return Send<PurchaseItemResult>(HttpMethod.Post, "v1/player/purchase", body);
    }

    /// <summary>Uses up <paramref name="consumeCount"/> uses of an owned instance; resolves with none when the answer is empty.</summary>
    public PendingResult<ConsumeItemResult?> ConsumeItem(string itemInstanceId, int consumeCount) =>
        SendAllowingEmpty<ConsumeItemResult>(HttpMethod.Post, "v1/player/consume", new JsonObject
        {
            ["itemInstanceId"] = itemInstanceId,
            ["consumeCount"] = consumeCount,
        });

    public PendingResult<CurrencyChangeResult> AddUserVirtualCurrency(string virtualCurrency, int amount) =>
        Send<CurrencyChangeResult>(HttpMethod.Post, "v1/player/currency/add", CurrencyChange(virtualCurrency, amount));

    public PendingResult<CurrencyChangeResult> SubtractUserVirtualCurrency(string virtualCurrency, int amount) =>
        Send<CurrencyChangeResult>(HttpMethod.Post, "v1/player/currency/subtract", CurrencyChange(virtualCurrency, amount));

    public void Dispose() => http.Dispose();

    private static string Flag(bool value) => value ? "true" : "false";

    private static JsonObject CurrencyChange(string virtualCurrency, int amount) =>
        new() { ["virtualCurrency"] = virtualCurrency, ["amount"] = amount };

    private PendingResult<T> Send<T>(HttpMethod method, string path, JsonObject? body)
        where T : class =>
        PendingResult<T>.FromTask(SendRequiredAsync<T>(method, path, body));

    private PendingResult<T?> SendAllowingEmpty<T>(HttpMethod method, string path, JsonObject? body)
        where T : class =>
        PendingResult<T?>.FromTask(SendAsync<T>(method, path, body));

    private async Task<LoginResult> LoginAsync(string customId, bool createAccount)
    {
        var body = new JsonObject { ["customId"] = customId, ["createAccount"] = createAccount };
        LoginResult login = await SendRequiredAsync<LoginResult>(HttpMethod.Post, LOGIN_PATH, body).ConfigureAwait(false);
        sessionTicket = login.SessionTicket;
        loginCustomId = customId;
        return login;
    }

    private async Task<T> SendRequiredAsync<T>(HttpMethod method, string path, JsonObject? body)
        where T : class =>
        await SendAsync<T>(method, path, body).ConfigureAwait(false) ??
        throw new BackendException($"The backend answered {Describe(method, path)} with an empty body instead of the expected JSON.");

    private async Task<T?> SendAsync<T>(HttpMethod method, string path, JsonObject? body)
        where T : class
    {
        (HttpStatusCode status, string text) = await SendOnceAsync(method, path, body).ConfigureAwait(false);
        string? customId = loginCustomId;
        if (status == HttpStatusCode.Unauthorized && customId != null && path != LOGIN_PATH)
        {
            // The session ticket expired while the game stayed open: sign in again once and repeat the request.
            await LoginAsync(customId, createAccount: false).ConfigureAwait(false);
            (status, text) = await SendOnceAsync(method, path, body).ConfigureAwait(false);
        }

        if ((int)status < 200 || (int)status > 299)
        {
            throw Refusal(status, text, method, path);
        }

        string trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed == "null")
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<T>(trimmed, Json);
        }
        catch (JsonException e)
        {
            throw new BackendException($"The backend's answer to {Describe(method, path)} could not be read: {e.Message}", e);
        }
    }

    private async Task<(HttpStatusCode Status, string Text)> SendOnceAsync(HttpMethod method, string path, JsonObject? body)
    {
        Uri root = await address.ConfigureAwait(false);
        using var request = new HttpRequestMessage(method, new Uri(root, path));
        if (body != null)
        {
            request.Content = new StringContent(body.ToJsonString(), Encoding.UTF8, "application/json");
        }

        string? ticket = sessionTicket;
        if (ticket != null)
        {
            request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
        }

        try
        {
            using HttpResponseMessage response = await http.SendAsync(request).ConfigureAwait(false);
            return (response.StatusCode, await response.Content.ReadAsStringAsync().ConfigureAwait(false));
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
    private static BackendException Refusal(HttpStatusCode status, string text, HttpMethod method, string path)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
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
