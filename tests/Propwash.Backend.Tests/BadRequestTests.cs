using System.Net;
using System.Text;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class BadRequestTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : BadRequestTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : BadRequestTests(fixture), IClassFixture<PostgresFixture>;

    private TestBackend Backend => fixture.Backend;

    [Theory]
    // Malformed JSON.
    [InlineData("v1/player/purchase", """{"itemId":"Buzz","virtualCurrency":"CO","price":1000""")]
    [InlineData("v1/player/currency/add", """{virtualCurrency:"CO",amount:5}""")]
    [InlineData("v1/player/data", "")]
    [InlineData("v1/player/data", "null")]
    [InlineData("v1/player/consume", "[]")]
    [InlineData("v1/title/data", "not json at all")]
    // Wrong types.
    [InlineData("v1/player/purchase", """{"itemId":"Buzz","virtualCurrency":"CO","price":"1000"}""")]
    [InlineData("v1/player/purchase", """{"itemId":"Buzz","virtualCurrency":"CO","price":999.5}""")]
    [InlineData("v1/player/purchase", """{"itemId":["Buzz"],"virtualCurrency":"CO","price":1000}""")]
    [InlineData("v1/player/currency/add", """{"virtualCurrency":"CO","amount":"5"}""")]
    [InlineData("v1/player/currency/add", """{"virtualCurrency":"CO","amount":4294967301}""")]
    [InlineData("v1/player/consume", """{"itemInstanceId":7,"consumeCount":1}""")]
    [InlineData("v1/title/data", """{"keys":"RulesData"}""")]
    [InlineData("v1/title/data", """{"keys":[null]}""")]
    [InlineData("v1/auth/custom-id", """{"customId":12345,"createAccount":true}""")]
    [InlineData("v1/auth/custom-id", """{"customId":"x","createAccount":"yes"}""")]
    // Missing, null, empty or repeated members.
    [InlineData("v1/player/purchase", """{"itemId":"Buzz","virtualCurrency":"CO"}""")]
    [InlineData("v1/player/purchase", """{"itemId":null,"virtualCurrency":"CO","price":0}""")]
    [InlineData("v1/player/currency/subtract", """{"amount":5}""")]
    [InlineData("v1/player/currency/add", """{"virtualCurrency":"CO","amount":5,"amount":500000}""")]
    [InlineData("v1/player/consume", """{"itemInstanceId":"0000000000000000"}""")]
    [InlineData("v1/player/consume", """{"itemInstanceId":"","consumeCount":1}""")]
    [InlineData("v1/player/data", """{"values":{"NoAds":"True"}}""")]
    [InlineData("v1/title/data", "{}")]
    [InlineData("v1/auth/custom-id", """{"createAccount":true}""")]
    [InlineData("v1/auth/custom-id", """{"customId":"","createAccount":true}""")]
    public async Task BadBodiesAreRefusedWithTheEnvelopeAndChangeNothing(string path, string body)
    {
        using var player = await Backend.LoginAsync();
        await player.BuyAsync("com.propwash.coins.small", 0);
        var before = await player.StateAsync();

        var answer = await player.PostRawAsync(path, body);

        answer.ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        Assert.Equal(before, await player.StateAsync());
    }

    [Theory]
    [InlineData("v1/player/purchase", """{"itemId":"Buzz\u0000","virtualCurrency":"CO","price":1000}""", "itemId")]
    [InlineData("v1/player/purchase", """{"itemId":"Buzz","virtualCurrency":"CO","price":1000,"receiptId":"R\t1"}""", "receiptId")]
    [InlineData("v1/player/consume", """{"itemInstanceId":"\u0000","consumeCount":1}""", "itemInstanceId")]
    [InlineData("v1/player/data", """{"data":{"NoAds":"True\u0000"}}""", "data.NoAds")]
    [InlineData("v1/player/data", """{"data":{"No\u001bAds":"True"}}""", "data")]
    [InlineData("v1/player/data", """{"data":{"No\nAds":"True"}}""", "user-data key")]
    [InlineData("v1/title/data", """{"keys":["Rules\u0001Data"]}""", "keys")]
    [InlineData("v1/player/currency/add", """{"virtualCurrency":"C\u0000O","amount":5}""", "virtualCurrency")]
    [InlineData("v1/auth/custom-id", """{"customId":"device\u0000","createAccount":true}""", "customId")]
    public async Task ControlCharactersInTextAreRefusedNamingTheField(string path, string body, string field)
    {
        using var player = await Backend.LoginAsync();
        var before = await player.StateAsync();

        var answer = await player.PostRawAsync(path, body);

        answer.ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        Assert.Contains(field, answer.Json.GetProperty("errorMessage").GetString(), StringComparison.Ordinal);
        Assert.Contains("control character", answer.Text, StringComparison.Ordinal);
        Assert.Equal(before, await player.StateAsync());
    }

    [Theory]
    [InlineData("v1/player/account?playerId=%00", "playerId")]
    [InlineData("v1/player/combined-info?userData=true%07", "userData")]
    [InlineData("v1/catalog?x%1f=1", "query parameter name")]
    public async Task ControlCharactersInTheQueryAreRefusedNamingTheParameter(string path, string parameter)
    {
        using var player = await Backend.LoginAsync();

        var answer = await player.GetAsync(path);

        answer.ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
        Assert.Contains(parameter, answer.Json.GetProperty("errorMessage").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task AUserDataValueKeepsItsTabsAndLineBreaks()
    {
        using var player = await Backend.LoginAsync();
        const string Value = "line one\r\n\tline two\n";

        (await player.PostAsync("v1/player/data", new { data = new Dictionary<string, string> { ["Notes"] = Value } })).ShouldBeOk();

        var stored = (await player.GetAsync("v1/player/data")).ShouldBeOk().Json;
        Assert.Equal(Value, stored.GetProperty("data").GetProperty("Notes").GetProperty("value").GetString());
    }

    [Theory]
    [InlineData("userData=yes")]
    [InlineData("inventory=1")]
    public async Task QueryFlagsMustBeTrueOrFalse(string query)
    {
        using var player = await Backend.LoginAsync();

        (await player.GetAsync("v1/player/combined-info?" + query)).ShouldBeError(HttpStatusCode.BadRequest, "InvalidRequest");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task AnOversizedBodyIsPayloadTooLargeAndChangesNothing(bool withLength)
    {
        using var player = await Backend.LoginAsync();
        var before = await player.StateAsync();
        var body = Encoding.UTF8.GetBytes("{\"data\":{\"NoAds\":\"" + new string('x', 200_000) + "\"}}");
        using HttpContent content = withLength ? new ByteArrayContent(body) : new StreamContent(new UnsizedStream(body));
        content.Headers.ContentType = new("application/json");

        HttpResponseMessage? response;
        try
        {
            response = await player.Client.PostAsync("v1/player/data", content);
        }
        catch (HttpRequestException) when (!withLength)
        {
            // A chunked body has no length to refuse up front: the server answers once the limit is
            // passed and closes the connection, which can reach the client while it is still sending.
            response = null;
        }

        using (response)
        {
            if (response != null)
            {
                (await Answer.ReadAsync(response)).ShouldBeError(HttpStatusCode.RequestEntityTooLarge, "PayloadTooLarge");
            }
        }

        Assert.Equal(before, await player.StateAsync());
    }

    /// <summary>A readable stream that hides its length, so the client sends the body chunked.</summary>
    private sealed class UnsizedStream(byte[] bytes) : MemoryStream(bytes)
    {
        public override bool CanSeek => false;
    }
}
