using System.Net.Http.Headers;
using System.Text.Json;

namespace Propwash.Backend.Tests.Support;

/// <summary>A signed-in player: its ids and a client that sends its ticket with every request.</summary>
public sealed class TestPlayer : IDisposable
{
    public TestPlayer(Uri baseAddress, string customId, string playerId, string ticket)
    {
        CustomId = customId;
        PlayerId = playerId;
        Ticket = ticket;
        Client = new HttpClient { BaseAddress = baseAddress };
        Client.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", ticket);
    }

    /// <summary>Logs in through <paramref name="client"/> (no ticket; its base address is the server), creating the account.</summary>
    public static async Task<TestPlayer> LoginAsync(HttpClient client, string customId)
    {
        var answer = (await Wire.PostAsync(client, "v1/auth/custom-id", new { customId, createAccount = true })).ShouldBeOk();
        return new TestPlayer(client.BaseAddress!, customId, answer.Json.GetProperty("playerId").GetString()!, answer.Json.GetProperty("sessionTicket").GetString()!);
    }

    /// <summary>Logs in to the server at <paramref name="baseAddress"/>, creating the account.</summary>
    public static async Task<TestPlayer> LoginAsync(Uri baseAddress, string customId)
    {
        using var client = new HttpClient { BaseAddress = baseAddress };
        return await LoginAsync(client, customId);
    }

    public string CustomId { get; }

    public string PlayerId { get; }

    public string Ticket { get; }

    public HttpClient Client { get; }

    public Task<Answer> GetAsync(string path) => Wire.GetAsync(Client, path);

    public Task<Answer> PostAsync(string path, object body, params string[] idempotencyKeys) => Wire.PostAsync(Client, path, body, idempotencyKeys);

    public Task<Answer> PostRawAsync(string path, string body) => Wire.PostRawAsync(Client, path, body);

    public async Task<int> CoinsAsync() =>
        (await GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("virtualCurrency").GetProperty("CO").GetInt32();

    /// <summary>Everything the player has, as text: for checking that a refused request changed nothing.</summary>
    public async Task<string> StateAsync()
    {
        var info = (await GetAsync("v1/player/combined-info?userData=true&inventory=true&currency=true")).ShouldBeOk();
        return info.Text;
    }

    /// <summary>Sets the "CO" balance to exactly <paramref name="coins"/> through add or subtract.</summary>
    public async Task SetCoinsAsync(int coins)
    {
        var difference = coins - await CoinsAsync();
        if (difference != 0)
        {
            var path = difference > 0 ? "v1/player/currency/add" : "v1/player/currency/subtract";
            var answer = (await PostAsync(path, new { virtualCurrency = "CO", amount = Math.Abs(difference) })).ShouldBeOk();
            Assert.Equal(coins, answer.Json.GetProperty("balance").GetInt32());
        }
    }

    public async Task<JsonElement> BuyAsync(string itemId, int price)
    {
        var answer = (await PostAsync("v1/player/purchase", new { itemId, virtualCurrency = "CO", price })).ShouldBeOk();
        return answer.Json.GetProperty("items")[0];
    }

    public void Dispose() => Client.Dispose();
}
