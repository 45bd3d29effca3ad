/*
 * Checks how the backend answers by path and method alone: 404 for unknown paths, 405 for known
 * paths with a wrong method, and the public pages that need no ticket. Requests go through the
 * plain client of the fixture's shared backend, so a ticket is sent only where a test sets the
 * header itself. The tests change no game data beyond logging a player in, and can run in any
 * order on the one backend.
 */
using System.Net;
using System.Text.Json;
using System.Text.RegularExpressions;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public abstract class RoutingTests(BackendFixture fixture)
{
    public sealed class OnSqlite(SqliteFixture fixture) : RoutingTests(fixture), IClassFixture<SqliteFixture>;

    public sealed class OnPostgres(PostgresFixture fixture) : RoutingTests(fixture), IClassFixture<PostgresFixture>;

    private TestBackend Backend => fixture.Backend;

    [Theory]
    [InlineData("GET", "/x.txt")]
    [InlineData("GET", "/v1/player/data.json")]
    [InlineData("GET", "/v1/nothing")]
    [InlineData("POST", "/v1/player/nothing.json")]
    [InlineData("GET", "/v1/media/")]
    [InlineData("GET", "/v1/media/a/b.png")]
    [InlineData("DELETE", "/")]
    public async Task UnknownPathsAreNotFoundWithTheEnvelopeWithOrWithoutATicket(string method, string path)
    {
        using var player = await Backend.LoginAsync();

        // The first round sends no ticket and the second a valid one. Both must give 404, so a
        // missing ticket must not turn an unknown path into 401.
        foreach (var ticket in new[] { null, player.Ticket })
        {
            // Without its slash the path is resolved against the client's base address; "/"
            // becomes empty and stands for the base address itself.
            using var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/'));
            if (ticket is not null)
            {
                request.Headers.Authorization = new("Bearer", ticket);
            }

            using var response = await Backend.Client.SendAsync(request);
            (await Answer.ReadAsync(response)).ShouldBeError(HttpStatusCode.NotFound, "NotFound");
        }
    }

    /// <summary>
    /// The third value is the Allow header expected for the path. No case sends a ticket, so the
    /// method has to be judged before the ticket is asked for.
    /// </summary>
    [Theory]
    [InlineData("POST", "/v1/media/promo_skyrace.png", "GET, HEAD")]
    [InlineData("DELETE", "/v1/media/promo_skyrace.png", "GET, HEAD")]
    [InlineData("POST", "/health", "GET, HEAD")]
    [InlineData("DELETE", "/v1/player/data", "GET, POST")]
    [InlineData("GET", "/v1/player/purchase", "POST")]
    [InlineData("PUT", "/v1/auth/custom-id", "POST")]
    public async Task WrongMethodsAreMethodNotAllowedWithoutAskingForATicket(string method, string path, string allow)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), path.TrimStart('/'));

        using var response = await Backend.Client.SendAsync(request);

        (await Answer.ReadAsync(response)).ShouldBeError(HttpStatusCode.MethodNotAllowed, "MethodNotAllowed");
        // HttpClient files Allow under the content headers. The values are joined as they arrive,
        // so their order counts as well: "HEAD, GET" would fail.
        Assert.Equal(allow, string.Join(", ", response.Content.Headers.Allow));
    }

    [Fact]
    public async Task HeadAnswersLikeGetWithoutATicket()
    {
        foreach (var path in new[] { "health", "privacy", "v1/media/promo_skyrace.png" })
        {
            using var get = await Backend.Client.GetAsync(path);
            // HttpClient has no short call for HEAD, so the request is built by hand.
            using var head = await Backend.Client.SendAsync(new HttpRequestMessage(HttpMethod.Head, path));

            Assert.Equal(HttpStatusCode.OK, get.StatusCode);
            Assert.Equal(HttpStatusCode.OK, head.StatusCode);
            // HEAD must carry the headers that GET would, so the type is compared with the real
            // GET answer and not with a fixed text.
            Assert.Equal(get.Content.Headers.ContentType, head.Content.Headers.ContentType);
            Assert.Empty(await head.Content.ReadAsByteArrayAsync());
        }
    }

    [Fact]
    public async Task ThePrivacyPolicyIsAPlainPageForAnyone()
    {
        using var response = await Backend.Client.GetAsync("privacy");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("text/html", response.Content.Headers.ContentType?.MediaType);
        Assert.Contains("<h1>Propwash privacy policy</h1>", await response.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task HealthNamesTheBuildItRuns()
    {
        using var response = await Backend.Client.GetAsync("health");

        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        Assert.Equal("application/json", response.Content.Headers.ContentType?.MediaType);
        // The version must look like 1.2.3 or 1.2.3+0123abcdef: three numbers, then optionally a
        // plus sign and exactly ten lower-case hex digits.
        using var body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        // The number from the build, with the commit of the work tree it was built from.
        Assert.Matches(new Regex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{10})?$"), body.RootElement.GetProperty("version").GetString());
    }
}
