using System.Net;
using System.Text;
using System.Text.RegularExpressions;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>
/// Random malformed requests to every endpoint (seeded, so a failure repeats): none may answer 5xx or hang,
/// and none may change what is stored; a control character in any text field or query value is always 400.
/// </summary>
public abstract partial class MalformedRequestTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : MalformedRequestTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : MalformedRequestTests(fixture), IClassFixture<PostgresFixture>;

    private static readonly (string Method, string Path, string Body)[] Endpoints =
    [
        ("POST", "/v1/auth/custom-id", """{"customId":"fuzz-victim-new","createAccount":true}"""),
        ("GET", "/v1/player/combined-info?userData=true&inventory=true&currency=true", ""),
        ("GET", "/v1/player/account", ""),
        ("GET", "/v1/player/data", ""),
        ("POST", "/v1/player/data", """{"data":{"NoAds":"True"}}"""),
        ("POST", "/v1/title/data", """{"keys":["RulesData"]}"""),
        ("GET", "/v1/catalog", ""),
        ("GET", "/v1/media/promo_skyrace.png", ""),
        ("GET", "/v1/player/inventory", ""),
        ("POST", "/v1/player/purchase", """{"itemId":"com.propwash.coins.small","virtualCurrency":"CO","price":0,"receiptId":"R-fuzz"}"""),
        ("POST", "/v1/player/consume", """{"itemInstanceId":"INSTANCE","consumeCount":1}"""),
        ("POST", "/v1/player/currency/add", """{"virtualCurrency":"CO","amount":5}"""),
        ("POST", "/v1/player/currency/subtract", """{"virtualCurrency":"CO","amount":5}"""),
        ("GET", "/health", ""),
    ];

    private static readonly int[] ControlCharacters = [.. Enumerable.Range(0, 32).Where(c => c is not ('\t' or '\n' or '\r'))];

    private TestBackend Backend => fixture.Backend;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public async Task RandomMalformedRequestsNeverFailTheServerOrChangeState(int seed)
    {
        using var victim = await Backend.LoginAsync();
        var pack = await victim.BuyAsync("com.propwash.coins.small", 0);
        var instanceId = pack.GetProperty("itemInstanceId").GetString()!;
        var before = await victim.StateAsync();
        var playersBefore = CountPlayers();
        var random = new Random(seed);

        for (var i = 0; i < 150; i++)
        {
            var (method, path, body) = Endpoints[random.Next(Endpoints.Length)];
            var request = Mutate(random, method, path, body.Replace("INSTANCE", instanceId, StringComparison.Ordinal), victim.Ticket);
            var answer = await RawHttp.SendAsync(Backend.Backend.BaseAddress, request.Method, request.Path, request.Headers, request.Body);

            Assert.True((int)answer.Status < 500, $"{request.Describe()} answered {(int)answer.Status} {answer.Text}");
        }

        foreach (var (method, path, body) in Endpoints)
        {
            foreach (var request in WithControlCharacters(random, method, path, body.Replace("INSTANCE", instanceId, StringComparison.Ordinal), victim.Ticket))
            {
                var answer = await RawHttp.SendAsync(Backend.Backend.BaseAddress, request.Method, request.Path, request.Headers, request.Body);

                Assert.True(answer.Status == HttpStatusCode.BadRequest, $"{request.Describe()} answered {(int)answer.Status} {answer.Text}");
            }
        }

        Assert.Equal(before, await victim.StateAsync());
        Assert.Equal(playersBefore, CountPlayers());
        Backend.AssertLedgerConsistent();
    }

    private long CountPlayers()
    {
        using var connection = Backend.OpenDirect();
        return LedgerAudit.Scalar(connection, "SELECT count(*) FROM player");
    }

    /// <summary>
    /// The endpoint's request spoiled in one way that keeps it from being a valid request: the ticket (missing or
    /// mangled while the body is fine), or the body, path or query (while the ticket is fine).
    /// </summary>
    private static FuzzRequest Mutate(Random random, string method, string path, string body, string ticket)
    {
        var validTicket = Encoding.ASCII.GetBytes("Bearer " + ticket);
        var bytes = Encoding.UTF8.GetBytes(body);
        var kind = random.Next(6);
        if (kind == 0 && path == "/v1/auth/custom-id")
        {
            kind = 1; // login takes no ticket, so its body is what gets spoiled
        }

        byte[] authorization = validTicket;
        switch (kind)
        {
            case 0: // a spoiled ticket
                authorization = random.Next(4) switch
                {
                    0 => Encoding.ASCII.GetBytes("Bearer undefined"),
                    1 => Encoding.ASCII.GetBytes("Bearer " + ticket[..^1]),
                    2 => [.. validTicket[..^3], (byte)random.Next(0x80, 0x100), .. validTicket[^2..]],
                    _ => RandomBytes(random, random.Next(1, 80), printable: true),
                };
                break;
            case 1: // the body cut short (no JSON object survives losing its last brace)
                bytes = bytes.Length > 1 ? bytes[..random.Next(bytes.Length - 1)] : RandomBytes(random, 5, printable: false);
                break;
            case 2: // a member of the wrong type or an absurd value
                bytes = Encoding.UTF8.GetBytes(random.Next(5) switch
                {
                    0 => body.Replace("\"CO\"", "[\"CO\"]", StringComparison.Ordinal).Replace(":true", ":\"yes\"", StringComparison.Ordinal).Replace(":5", ":5e40", StringComparison.Ordinal)
                        .Replace(":1}", ":-1}", StringComparison.Ordinal).Replace(":0,", ":\"0\",", StringComparison.Ordinal).Replace("[\"RulesData\"]", "{}", StringComparison.Ordinal)
                        .Replace("{\"NoAds\":\"True\"}", "{\"NoAds\":7}", StringComparison.Ordinal),
                    1 => new string('[', 5000),
                    2 => "{\"" + new string('a', 300) + "\":" + body + ",",
                    3 => "null",
                    _ => "\"" + body + "\"",
                });
                break;
            case 3: // bytes that are not JSON at all
                bytes = RandomBytes(random, random.Next(1, 400), printable: random.Next(2) == 0);
                if (bytes[0] is (byte)'{' or (byte)'[' or (byte)'"')
                {
                    bytes[0] = (byte)'x';
                }

                break;
            case 4: // a path that names no endpoint
                path = random.Next(4) switch
                {
                    0 => path.Split('?')[0] + "." + (char)random.Next('a', 'z' + 1) + "x",
                    1 => path.Split('?')[0] + "/" + Uri.EscapeDataString(Encoding.Latin1.GetString(RandomBytes(random, 8, printable: true))),
                    2 => "/v1/" + new string('x', random.Next(1, 3000)),
                    _ => path.Split('?')[0].ToUpperInvariant() + "%2e%2e%2F",
                };
                break;
            default: // a query or method the endpoint does not take
                if (method == "GET" && path.StartsWith("/v1/player", StringComparison.Ordinal))
                {
                    path = path.Split('?')[0] + random.Next(3) switch
                    {
                        0 => "?userData=maybe",
                        1 => "?playerId=" + new string('9', 500),
                        _ => "?inventory=%ZZ&currency=" + Uri.EscapeDataString("\u00e9"),
                    };
                }
                else
                {
                    method = method == "GET" ? "DELETE" : "PUT";
                }

                break;
        }

        var headers = new List<(string, byte[])> { ("Authorization", authorization) };
        if (random.Next(4) == 0)
        {
            headers.Add(("X-Junk", RandomBytes(random, random.Next(1, 200), printable: true)));
        }

        return new FuzzRequest(method, path, headers, method is "GET" or "DELETE" ? null : bytes, kind);
    }

    /// <summary>
    /// The endpoint's request once with a C0 control character (never tab or a line break, which user-data values may
    /// hold) in each of its texts, escaped as JSON allows (a raw one is not JSON at all), and once in a query value.
    /// </summary>
    private static IEnumerable<FuzzRequest> WithControlCharacters(Random random, string method, string path, string body, string ticket)
    {
        List<(string, byte[])> headers = [("Authorization", Encoding.ASCII.GetBytes("Bearer " + ticket))];
        byte[]? Body(string text) => method == "GET" ? null : Encoding.UTF8.GetBytes(text);
        char Control() => (char)ControlCharacters[random.Next(ControlCharacters.Length)];
        foreach (Match text in TextInJson().Matches(body))
        {
            var at = text.Groups["text"].Index + random.Next(text.Groups["text"].Length + 1);
            yield return new FuzzRequest(method, path, headers, Body(body[..at] + $"\\u{(int)Control():x4}" + body[at..]), Kind: 6);
        }

        var query = (path.Contains('?', StringComparison.Ordinal) ? "&" : "?") + "playerId=" + Uri.EscapeDataString("p" + Control());
        yield return new FuzzRequest(method, path + query, headers, Body(body), Kind: 7);
    }

    /// <summary>The string values of a body, and its one dictionary key (a user-data key); member names are the contract's, not text.</summary>
    [GeneratedRegex("\"(?<text>[^\"]*)\"(?=[,}\\]])|\"(?<text>NoAds)\"")]
    private static partial Regex TextInJson();

    private static byte[] RandomBytes(Random random, int length, bool printable)
    {
        var bytes = new byte[length];
        for (var i = 0; i < length; i++)
        {
            bytes[i] = printable ? (byte)random.Next(0x20, 0x7F) : (byte)random.Next(0, 0x100);
        }

        return bytes;
    }

    private sealed record FuzzRequest(string Method, string Path, List<(string Name, byte[] Value)> Headers, byte[]? Body, int Kind)
    {
        public string Describe() =>
            $"{Method} {Path} (spoiled in way {Kind}) Authorization '{Encoding.Latin1.GetString(Headers[0].Value)}' body '{(Body is null ? "" : Encoding.Latin1.GetString(Body))}'";
    }
}
