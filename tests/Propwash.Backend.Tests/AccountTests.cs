using System.Buffers.Text;
using System.Globalization;
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class AccountTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : AccountTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : AccountTests(fixture), IClassFixture<PostgresFixture>;

    private TestBackend Backend => fixture.Backend;

    [Fact]
    public async Task FirstLoginCreatesTheAccountAndLaterLoginsFindIt()
    {
        var customId = "device-" + Guid.NewGuid();
        var first = (await Wire.PostAsync(Backend.Client, "v1/auth/custom-id", new { customId, createAccount = true })).ShouldBeOk();
        var second = (await Wire.PostAsync(Backend.Client, "v1/auth/custom-id", new { customId, createAccount = true })).ShouldBeOk();
        var withoutCreate = (await Wire.PostAsync(Backend.Client, "v1/auth/custom-id", new { customId, createAccount = false })).ShouldBeOk();

        Assert.True(first.Json.GetProperty("newlyCreated").GetBoolean());
        Assert.False(second.Json.GetProperty("newlyCreated").GetBoolean());
        Assert.False(withoutCreate.Json.GetProperty("newlyCreated").GetBoolean());
        var playerId = first.Json.GetProperty("playerId").GetString();
        Assert.Equal(playerId, second.Json.GetProperty("playerId").GetString());
        Assert.Equal(playerId, withoutCreate.Json.GetProperty("playerId").GetString());

        // Each login gets its own ticket, and every one of them works.
        var tickets = new[] { first, second, withoutCreate }.Select(a => a.Json.GetProperty("sessionTicket").GetString()!).ToList();
        Assert.Equal(3, tickets.Distinct().Count());
        foreach (var ticket in tickets)
        {
            using var player = new TestPlayer(Backend.Backend.BaseAddress, customId, playerId!, ticket);
            (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
        }
    }

    [Fact]
    public async Task LoginWithoutCreateForAnUnknownIdIsAccountNotFound()
    {
        var answer = await Wire.PostAsync(Backend.Client, "v1/auth/custom-id", new { customId = "nobody-" + Guid.NewGuid(), createAccount = false });

        answer.ShouldBeError(HttpStatusCode.NotFound, "AccountNotFound");
    }

    [Fact]
    public async Task ANewPlayerHasNoDataNoItemsAndTheStartingCoins()
    {
        using var player = await Backend.LoginAsync();

        var info = (await player.GetAsync("v1/player/combined-info?userData=true&inventory=true&currency=true&statistics=true&account=true"))
            .ShouldBeOk().Json;

        Assert.Empty(info.GetProperty("userData").EnumerateObject());
        Assert.Empty(info.GetProperty("inventory").EnumerateArray());
        Assert.Empty(info.GetProperty("statistics").EnumerateArray());
        var currencies = info.GetProperty("virtualCurrency").EnumerateObject().ToList();
        Assert.Equal("CO", Assert.Single(currencies).Name);
        Assert.Equal(250, currencies[0].Value.GetInt32());
        var account = info.GetProperty("accountInfo");
        Assert.Equal(player.PlayerId, account.GetProperty("playerId").GetString());
        var created = DateTimeOffset.Parse(account.GetProperty("created").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange(created, DateTimeOffset.UtcNow.AddMinutes(-5), DateTimeOffset.UtcNow.AddMinutes(1));
        Assert.Equal("", account.GetProperty("titleInfo").GetProperty("displayName").GetString());
    }

    [Theory]
    [InlineData("currency=true", "virtualCurrency")]
    [InlineData("userData=true&inventory=false", "userData")]
    [InlineData("account=TRUE", "accountInfo")]
    [InlineData("", "")]
    public async Task CombinedInfoHoldsOnlyTheRequestedParts(string query, string expected)
    {
        using var player = await Backend.LoginAsync();

        var info = (await player.GetAsync("v1/player/combined-info?" + query)).ShouldBeOk().Json;

        Assert.Equal(expected, string.Join(",", info.EnumerateObject().Select(p => p.Name)));
    }

    [Fact]
    public async Task AnyPlayersAccountShowsOnlyItsPublicFields()
    {
        using var owner = await Backend.LoginAsync();
        using var other = await Backend.LoginAsync();

        var answer = (await other.GetAsync($"v1/player/account?playerId={owner.PlayerId}")).ShouldBeOk();
        var own = (await owner.GetAsync("v1/player/account")).ShouldBeOk();

        Assert.Equal(owner.PlayerId, answer.Json.GetProperty("accountInfo").GetProperty("playerId").GetString());
        Assert.Equal(own.Text, answer.Text);
        Assert.Equal(["playerId", "created", "titleInfo"], answer.Json.GetProperty("accountInfo").EnumerateObject().Select(p => p.Name));
        Assert.DoesNotContain(owner.CustomId, answer.Text, StringComparison.Ordinal);
        (await other.GetAsync("v1/player/account?playerId=0000000000000000")).ShouldBeError(HttpStatusCode.NotFound, "AccountNotFound");
    }

    public static TheoryData<string?> BadAuthorizations()
    {
        var unknown = Convert.ToBase64String(RandomNumberGenerator.GetBytes(32)).TrimEnd('=').Replace('+', '-').Replace('/', '_');
        return new TheoryData<string?>
        {
            null, "Bearer", "Bearer ", "Bearer not-a-ticket", "Bearer " + unknown, "Basic " + unknown, "Bearer " + unknown + "AA",
            "Bearer " + new string('x', 43), "Bearer undefined", "Bearer null", "Bearer A", "Bearer [object Object]",
            "Bearer eyJhbGciOiJIUzI1NiIsInR5cCI6IkpXVCJ9.eyJzdWIiOiIxIn0.c2lnbmF0dXJlLWJ5dGVz", "Bearer " + new string('/', 43),
            "Bearer " + new string('+', 42) + "=", "Bearer " + new string('x', 42) + "=", "Bearer " + new string('A', 1000),
        };
    }

    [Theory]
    [MemberData(nameof(BadAuthorizations))]
    public async Task RequestsWithoutAValidTicketAreUnauthorized(string? authorization)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, "v1/player/inventory");
        if (authorization is not null)
        {
            request.Headers.TryAddWithoutValidation("Authorization", authorization);
        }

        using var response = await Backend.Client.SendAsync(request);
        var answer = await Answer.ReadAsync(response);

        answer.ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        Assert.Contains(response.Headers.WwwAuthenticate, h => h.Scheme == "Bearer");
    }

    /// <summary>Tickets spoiled in ways a careless client manages: the real ticket altered, or sent beside junk.</summary>
    public static TheoryData<string> SpoiledTickets() => new()
    {
        "short", "standard alphabet", "trailing bits", "non-ASCII byte", "control byte", "junk header first", "junk header after",
    };

    [Theory]
    [MemberData(nameof(SpoiledTickets))]
    public async Task ASpoiledRealTicketIsUnauthorized(string spoil)
    {
        using var player = await Backend.LoginAsync();
        var ticket = player.Ticket;
        var latin1 = System.Text.Encoding.Latin1;
        byte[] Bearer(string text) => latin1.GetBytes("Bearer " + text);
        (string, byte[])[] headers = spoil switch
        {
            "short" => [("Authorization", Bearer(ticket[..^1]))],
            "standard alphabet" => [("Authorization", Bearer(ticket.Replace('-', '+').Replace('_', '/') + (ticket.Contains('-') || ticket.Contains('_') ? "" : "+")))],
            "trailing bits" => [("Authorization", Bearer(ticket[..^1] + (char)(ticket[^1] == 'A' ? 'B' : ticket[^1] ^ 1)))],
            "non-ASCII byte" => [("Authorization", [.. Bearer(ticket[..20]), 0xE9, .. latin1.GetBytes(ticket[21..])])],
            "control byte" => [("Authorization", [.. Bearer(ticket[..20]), 0x01, .. latin1.GetBytes(ticket[21..])])],
            "junk header first" => [("Authorization", Bearer("undefined")), ("Authorization", Bearer(ticket))],
            _ => [("Authorization", Bearer(ticket)), ("Authorization", Bearer("undefined"))],
        };

        var answer = await RawHttp.SendAsync(Backend.Backend.BaseAddress, "GET", "/v1/player/inventory", headers);

        answer.ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
    }

    [Fact]
    public async Task EveryPlayerEndpointNeedsATicket()
    {
        string[] gets = ["v1/player/combined-info", "v1/player/account", "v1/player/data", "v1/catalog", "v1/player/inventory"];
        string[] posts = ["v1/player/data", "v1/title/data", "v1/player/purchase", "v1/player/consume", "v1/player/currency/add", "v1/player/currency/subtract"];

        foreach (var path in gets)
        {
            (await Wire.GetAsync(Backend.Client, path)).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        }

        foreach (var path in posts)
        {
            (await Wire.PostRawAsync(Backend.Client, path, "{}")).ShouldBeError(HttpStatusCode.Unauthorized, "Unauthorized");
        }
    }

    [Fact]
    public async Task TicketsAndCustomIdsAreNotStoredInTheClear()
    {
        using var player = await Backend.LoginAsync();
        (await player.PostAsync("v1/player/data", new { data = new { NoAds = "False" } })).ShouldBeOk();

        var stored = Backend.Storage == Backing.Sqlite ? Directory.GetFiles(Backend.Folder.Path).Select(ReadShared).ToList() : [DumpPostgres()];

        Assert.NotEmpty(stored);
        var ticketBytes = Base64Url.DecodeFromChars(player.Ticket);
        foreach (var bytes in stored)
        {
            Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(player.Ticket)), "a session ticket is in the stored data");
            Assert.False(Contains(bytes, ticketBytes), "a session ticket's bytes are in the stored data");
            Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(Convert.ToHexStringLower(ticketBytes))), "a session ticket's hex is in the stored data");
            Assert.False(Contains(bytes, System.Text.Encoding.UTF8.GetBytes(player.CustomId)), "a custom id is in the stored data");
        }

        static byte[] ReadShared(string path)
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var copy = new MemoryStream();
            stream.CopyTo(copy);
            return copy.ToArray();
        }

        // Every row of every table as text (bytea as hex).
        byte[] DumpPostgres()
        {
            using var connection = Backend.OpenDirect();
            var tables = new List<string>();
            using (var command = connection.CreateCommand())
            {
                command.CommandText = "SELECT table_name FROM information_schema.tables WHERE table_schema = current_schema()";
                using var reader = command.ExecuteReader();
                while (reader.Read())
                {
                    tables.Add(reader.GetString(0));
                }
            }

            var text = new System.Text.StringBuilder();
            foreach (var table in tables)
            {
                using var command = connection.CreateCommand();
                command.CommandText = $"SELECT COALESCE(string_agg(t::text, E'\\n'), '') FROM {table} t";
                text.Append(command.ExecuteScalar());
            }

            return System.Text.Encoding.UTF8.GetBytes(text.ToString());
        }

        static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
    }
}
