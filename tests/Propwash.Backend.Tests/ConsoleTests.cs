/*
 * Tests the operator's console over plain HTTP: access control, sign-in, moderation, coin
 * adjustments, cached reports and the figures computed from events. The tests sit in an abstract
 * class whose two nested classes supply the storage, so the same expectations run on SQLite and on
 * PostgreSQL. Each test starts its own backend, which keeps its sign-in attempts, cached reports
 * and counts apart from those of the others. Requests go through a ConsoleBrowser, while players
 * act through the game's API or are altered directly in the database. Effects are mostly checked
 * from the other side, such as a console action through the player's balance or the leaderboard.
 */
using System.Net;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>
/// The test runner does not instantiate an abstract class, so a test added here runs through the
/// nested classes, once for each storage.
/// </summary>
public abstract class ConsoleTests(Backing storage)
{
    public sealed class OnSqlite() : ConsoleTests(Backing.Sqlite);

    public sealed class OnPostgres() : ConsoleTests(Backing.Postgres);

    // Every console route but the sign-in page; a new route belongs here.
    public static readonly TheoryData<string, string, HttpStatusCode> Routes = new()
    {
        { "GET", "console", HttpStatusCode.SeeOther },
        { "GET", "console/stages", HttpStatusCode.SeeOther },
        { "GET", "console/economy", HttpStatusCode.SeeOther },
        { "GET", "console/funnel", HttpStatusCode.SeeOther },
        { "GET", "console/players?q=a", HttpStatusCode.SeeOther },
        { "GET", "console/players/some-id", HttpStatusCode.SeeOther },
        { "POST", "console/players/some-id/coins", HttpStatusCode.Unauthorized },
        { "POST", "console/players/some-id/ranking", HttpStatusCode.Unauthorized },
        { "GET", "console/runs", HttpStatusCode.SeeOther },
        { "POST", "console/runs/some-id/remove", HttpStatusCode.Unauthorized },
        { "POST", "console/sign-out", HttpStatusCode.Unauthorized },
        { "GET", "console/data/overview.json", HttpStatusCode.Unauthorized },
        { "GET", "console/data/economy.json", HttpStatusCode.Unauthorized },
        { "GET", "console/assets/console.js", HttpStatusCode.Unauthorized },
        { "GET", "console/assets/uPlot.iife.min.js", HttpStatusCode.Unauthorized },
    };

    /// <summary>
    /// Walks the route table with two clients. The stranger must get the listed refusal, a redirect
    /// for pages and 401 for posts, data and assets, while the signed-in operator must get an
    /// answer from the GET routes.
    /// </summary>
    [Fact]
    public async Task WithoutASessionEveryRouteIsRefusedAndWithOneEveryRouteAnswers()
    {
        await using var backend = await TestBackend.StartAsync(storage, ConsoleBrowser.WithConsole);
        using var stranger = new ConsoleBrowser(backend.Backend.BaseAddress);
        // A cookie of the right shape signed with another key is no session either.
        stranger.Client.DefaultRequestHeaders.Add("Cookie", "propwash_console=" + new string('A', 75));
        using var operatorBrowser = new ConsoleBrowser(backend.Backend.BaseAddress);
        // Checked before the loop, because a failed sign-in would otherwise surface as misleading
        // failures on individual routes.
        Assert.Equal(HttpStatusCode.SeeOther, (await operatorBrowser.SignInAsync()).StatusCode);

        foreach (var row in Routes)
        {
            var (method, path, refusal) = ((string)row[0], (string)row[1], (HttpStatusCode)row[2]);
            // An empty form is sent whatever the method, so a POST is refused for its missing
            // session and not for a missing body.
            using var refused = await stranger.Client.SendAsync(new HttpRequestMessage(new HttpMethod(method), path) { Content = new FormUrlEncodedContent([]) });
            // The message names the route, since a bare status comparison inside the loop would
            // not tell which row failed.
            Assert.True(refused.StatusCode == refusal, $"{method} {path} without a session: {(int)refused.StatusCode}");
            if (refusal == HttpStatusCode.SeeOther)
            {
                Assert.Equal("/console/sign-in", refused.Headers.Location?.OriginalString);
            }

            // Posts are left out for the operator: they change state, and signing out would end
            // the session that the later rows of the table depend on.
            if (method == "GET")
            {
                using var answered = await operatorBrowser.Client.GetAsync(path);
                // Not found counts as an answer because "some-id" names no player. What matters is
                // that the request got past the session check.
                Assert.True(answered.StatusCode is HttpStatusCode.OK or HttpStatusCode.NotFound, $"GET {path} signed in: {(int)answered.StatusCode}");
            }
        }
    }

    [Fact]
    public async Task SignInTakesOnlyThePasswordGivesAStrictCookieAndIsRateLimited()
    {
        await using var backend = await TestBackend.StartAsync(storage, ConsoleBrowser.WithConsole);
        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);

        // The attempt is a leading part of a plausible password, not random text. It must bring
        // back the form's message with 401 and set no cookie.
        using (var wrong = await browser.SignInAsync("correct horse batter"))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, wrong.StatusCode);
            Assert.Contains("Wrong password.", await wrong.Content.ReadAsStringAsync());
            Assert.False(wrong.Headers.Contains("Set-Cookie"));
        }

        using (var right = await browser.SignInAsync())
        {
            Assert.Equal(HttpStatusCode.SeeOther, right.StatusCode);
            // Exactly one cookie is expected. It is lowercased first because cookie attribute
            // names are case-insensitive, so their spelling must not decide the test.
            var cookie = Assert.Single(right.Headers.GetValues("Set-Cookie")).ToLowerInvariant();
            Assert.Contains("httponly", cookie);
            Assert.Contains("samesite=strict", cookie);
            Assert.Contains("path=/console", cookie);
            Assert.DoesNotContain("secure", cookie); // reached on 127.0.0.1
        }

        // Reading a page shows that the cookie just issued works, before the guesses below use up
        // the allowance.
        Assert.Contains("Players:", await browser.PageAsync("console"));
        var statuses = new List<HttpStatusCode>();
        // The guesses follow two earlier attempts from the same address. Just the last status is
        // checked, so the test does not fix the exact attempt at which the limit sets in.
        for (var i = 0; i < 12; i++)
        {
            using var attempt = await browser.SignInAsync("guess " + i);
            statuses.Add(attempt.StatusCode);
        }

        Assert.Equal(HttpStatusCode.TooManyRequests, statuses[^1]);
        // The right password is refused too once the limit is reached. Otherwise the limit would
        // not slow down guessing, as the correct guess would still get through.
        using var afterGuesses = await browser.SignInAsync();
        Assert.Equal(HttpStatusCode.TooManyRequests, afterGuesses.StatusCode);
    }

    [Fact]
    public async Task TheConsoleIsOffWithoutAPassword()
    {
        // No console options are passed here, unlike in the other tests. Both the page and the
        // sign-in must then be 404, as if the routes did not exist, and not a redirect or 401.
        await using var backend = await TestBackend.StartAsync(storage);
        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);

        using var page = await browser.Client.GetAsync("console");
        using var signIn = await browser.SignInAsync();

        Assert.Equal(HttpStatusCode.NotFound, page.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, signIn.StatusCode);
    }

    /// <summary>
    /// Follows the number of players on one board: 2 at the start, 1 after the first player's run
    /// is removed, 0 after the second player is barred, and 1 again once the bar is lifted.
    /// </summary>
    [Fact]
    public async Task AnOperatorRemovesARankedRunAndBarsAPlayerFromTheBoardsAndBack()
    {
        const int stage = 201;
        await using var backend = await TestBackend.StartAsync(storage, ConsoleBrowser.WithConsole);
        using var first = await backend.LoginAsync();
        using var second = await backend.LoginAsync();
        string[] runs = ["RUN0000000000001", "RUN0000000000002"];
        // The two runs belong to different players, so removing one and barring the owner of the
        // other have separate effects on the count.
        foreach (var (run, player, steps) in new[] { (runs[0], first, 1000), (runs[1], second, 1100) })
        {
            backend.ExecuteDirect("""
                INSERT INTO run (id, player_id, recording_hash, recording, stage, drone, steps, submitted, state)
                VALUES (@id, @player, @hash, @recording, @stage, 0, @steps, '2026-12-30T10:00:00.000Z', 1)
                """, ("@id", run), ("@player", player.PlayerId), ("@hash", Guid.NewGuid().ToByteArray()), ("@recording", new byte[] { 1 }),
                ("@stage", stage), ("@steps", steps));
        }

        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);
        await browser.SignInAsync();
        // Asks the public leaderboard as the second player, so the count reflects what the game is
        // served and not what the console claims. It is called again after each action because
        // nothing is kept between calls.
        async Task<int> PlayersOnBoard() => (await second.GetAsync($"v1/leaderboards/{stage}")).ShouldBeOk().Json.GetProperty("players").GetInt32();
        var listed = await browser.PageAsync("console/runs");
        Assert.Contains(runs[0], listed);
        Assert.Contains(runs[1], listed);
        Assert.Equal(2, await PlayersOnBoard());

        using (var removed = await browser.SubmitAsync("console/runs", $"console/runs/{runs[0]}/remove"))
        {
            Assert.Equal(HttpStatusCode.SeeOther, removed.StatusCode);
        }

        // Repeating the removal must give 404 and not a second success: a run already taken off is
        // no longer there to remove.
        using (var again = await browser.SubmitAsync("console/runs", $"console/runs/{runs[0]}/remove"))
        {
            Assert.Equal(HttpStatusCode.NotFound, again.StatusCode);
        }

        Assert.Equal(1, await PlayersOnBoard());
        // The removed run stays on the runs page with its reason, although it no longer counts on
        // the board.
        Assert.Contains("Removed from the leaderboards by the operator.", await browser.PageAsync("console/runs"));

        var page = $"console/players/{second.PlayerId}";
        using (var barred = await browser.SubmitAsync(page, page + "/ranking", ("barred", "true")))
        {
            Assert.Equal(HttpStatusCode.SeeOther, barred.StatusCode);
        }

        Assert.Equal(0, await PlayersOnBoard());
        // The page now offers the opposite action, which shows that it reads the stored bar.
        Assert.Contains("Let back on the leaderboards", await browser.PageAsync(page));
        using (var back = await browser.SubmitAsync(page, page + "/ranking", ("barred", "false")))
        {
            Assert.Equal(HttpStatusCode.SeeOther, back.StatusCode);
        }

        // The count returns to 1, not 2: lifting the bar brings back the second player's run,
        // while the first player's run stays removed.
        Assert.Equal(1, await PlayersOnBoard());
    }

    /// <summary>
    /// Three refused adjustments come first, each with its own status, then one that succeeds. The
    /// balance is compared after the refusals and again after the success, so a refusal that still
    /// moved coins would show.
    /// </summary>
    [Fact]
    public async Task ACoinAdjustmentNeedsTheCsrfTokenAndAReasonAndIsWrittenToTheLedger()
    {
        await using var backend = await TestBackend.StartAsync(storage, ConsoleBrowser.WithConsole);
        using var player = await backend.LoginAsync();
        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);
        await browser.SignInAsync();
        var page = $"console/players/{player.PlayerId}";
        var action = page + "/coins";
        var coins = await player.CoinsAsync();

        // Posts directly with a made-up token instead of going through SubmitAsync. The session,
        // amount and reason are in order, so the 403 can be put down to the token.
        using (var forged = await browser.Client.PostAsync(action, new FormUrlEncodedContent([new("amount", "50"), new("reason", "gift"), new("csrf", "guess")])))
        {
            Assert.Equal(HttpStatusCode.Forbidden, forged.StatusCode);
        }

        // The reason is two spaces, so a check for an empty string alone would let it through.
        using (var noReason = await browser.SubmitAsync(page, action, ("amount", "50"), ("reason", "  ")))
        {
            Assert.Equal(HttpStatusCode.BadRequest, noReason.StatusCode);
            Assert.Contains("Give a reason", await noReason.Content.ReadAsStringAsync());
        }

        // Takes one coin more than the player has: with 100 coins the amount is -101, which would
        // leave -1. The amount is well formed but clashes with the current balance, hence a
        // conflict and not a bad request.
        using (var tooMuch = await browser.SubmitAsync(page, action, ("amount", (-coins - 1).ToString()), ("reason", "clawback")))
        {
            Assert.Equal(HttpStatusCode.Conflict, tooMuch.StatusCode);
        }

        Assert.Equal(coins, await player.CoinsAsync());
        using (var refund = await browser.SubmitAsync(page, action, ("amount", "75"), ("reason", "refund for a lost flight")))
        {
            Assert.Equal(HttpStatusCode.SeeOther, refund.StatusCode);
        }

        Assert.Equal(coins + 75, await player.CoinsAsync());
        var shown = await browser.PageAsync(page);
        // The page is decoded before the comparison because an HTML encoder may write the plus
        // sign as an entity. The match ties the signed amount and the prefixed reason to
        // neighbouring cells of one row.
        Assert.Contains("<td>+75</td><td>console: refund for a lost flight</td>", WebUtility.HtmlDecode(shown));
        // Checks the ledger as a whole after the adjustment, beyond the single row shown on the
        // page.
        backend.AssertLedgerConsistent();
    }

    /// <summary>
    /// Steps a manual clock across the one-minute limit: the report is read at 0 s, must be
    /// unchanged at 59 s, and may be replaced after 61 s.
    /// </summary>
    [Fact]
    public async Task ReportsAreAMinuteOldAtMostAndRefreshInTheBackground()
    {
        var clock = new ManualClock();
        await using var backend = await TestBackend.StartAsync(storage, options => ConsoleBrowser.WithConsole(options) with { TimeProvider = clock });
        using var player = await backend.LoginAsync();
        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);
        await browser.SignInAsync();
        const string flown = "<td>First flight</td><td>1</td>";
        // This first read matters beyond its assertion: it puts the report with a zero in the
        // cache before the event arrives. Without it, the later reads would have no old figures to
        // be served.
        Assert.Contains("<td>First flight</td><td>0</td>", await browser.PageAsync("console/funnel"));

        (await player.PostAsync("v1/events", new { sessionId = "s", events = new[] { new { time = clock.GetUtcNow().ToString("O"), name = "login" } } })).ShouldBeOk();
        clock.Advance(TimeSpan.FromSeconds(59));
        Assert.DoesNotContain(flown, await browser.PageAsync("console/funnel"));

        clock.Advance(TimeSpan.FromSeconds(2));
        // The stale page is served at once while the new figures are computed.
        Assert.DoesNotContain(flown, await browser.PageAsync("console/funnel"));
        // The deadline uses real time, since the background refresh takes real time and the manual
        // clock stands still here. A refresh that never finishes ends the loop after ten seconds,
        // and the assertion below then fails.
        var deadline = DateTime.UtcNow.AddSeconds(10);
        while (!(await browser.PageAsync("console/funnel")).Contains(flown) && DateTime.UtcNow < deadline)
        {
            await Task.Delay(20);
        }

        Assert.Contains(flown, await browser.PageAsync("console/funnel"));
    }

    [Fact]
    public async Task ThePagesAreComputedFromTheEventsAndShowWhatPlayersWroteAsText()
    {
        await using var backend = await TestBackend.StartAsync(storage, ConsoleBrowser.WithConsole);
        using var first = await backend.LoginAsync();
        using var second = await backend.LoginAsync();
        backend.ExecuteDirect("UPDATE player SET display_name = @name WHERE id = @id", ("@name", "<script>alert(1)</script>"), ("@id", second.PlayerId));
        // An hour back leaves room for the offsets below, so none of the events lies in the
        // future.
        var start = DateTimeOffset.UtcNow.AddHours(-1);
        // Builds one event at an offset in seconds from the common start. Leaving out the
        // parameter arguments sends them as null.
        object At(int seconds, string name, string? parameterName = null, string? parameterValue = null) =>
            new { time = start.AddSeconds(seconds).ToString("O"), name, parameterName, parameterValue };
        // Three plays of Lake: completed in 40 s after one lost life, out of lives, out of battery.
        (await first.PostAsync("v1/events", new
        {
            sessionId = "a",
            events = new[]
            {
                At(0, "login", "total_sessions", "1"), At(1, "privacy_accepted"), At(2, "stage_select_button_click", "stage_type", "Lake"),
                At(10, "login"), At(20, "level_restart"), At(50, "level_complete"), At(60, "login"), At(70, "no_lives"),
                At(80, "drone_unlocked", "drone_type", "Buzz"),
            },
        })).ShouldBeOk();
        (await second.PostAsync("v1/events", new
        {
            sessionId = "b",
            events = new[] { At(0, "login", "total_sessions", "1"), At(5, "stage_select_button_click", "stage_type", "Lake"), At(9, "login"), At(30, "no_battery") },
        })).ShouldBeOk();
        using var browser = new ConsoleBrowser(backend.Backend.BaseAddress);
        await browser.SignInAsync();

        var stages = await browser.PageAsync("console/stages");
        // The figures follow from the events: 1 of 3 plays completed is 33.3 %, the completed one
        // ran from 10 s to 50 s, so 40, and one level_restart plus one no_lives over three plays
        // is 2 / 3, or 0.67. A login carrying total_sessions does not count as a play.
        Assert.Contains("<td>Lake</td><td>3</td><td>1</td><td>33.3 %</td><td>40</td><td>0.67</td>", stages);
        var funnel = await browser.PageAsync("console/funnel");
        // The funnel counts players, not events: the first player starts two flights yet adds one
        // to "First flight". The second player accepted no privacy event and completed nothing,
        // which leaves those steps at 1.
        foreach (var (step, players) in new[] { ("First launch", 2), ("Privacy accepted", 1), ("First flight", 2), ("First level completed", 1), ("First drone unlocked", 1) })
        {
            Assert.Contains($"<td>{step}</td><td>{players}</td>", funnel);
        }

        Assert.Contains("<td>Buzz</td><td>1</td>", await browser.PageAsync("console/economy"));
        var overview = await browser.PageAsync("console/data/overview.json");
        Assert.Contains("\"activePlayers\":[", overview);

        // The stored name has lowercase tags, so finding it by "<SCRIPT>" requires a search that
        // ignores case and takes the markup literally.
        var found = await browser.PageAsync("console/players?q=" + Uri.EscapeDataString("<SCRIPT>"));
        Assert.Contains(second.PlayerId, found);
        Assert.DoesNotContain(first.PlayerId, found);
        var shown = await browser.PageAsync($"console/players/{second.PlayerId}");
        // Both pages are searched at once, the result list and the player page, since either could
        // print the name unescaped. The next line confirms that the name is really shown, in
        // escaped form.
        Assert.DoesNotContain("<script>alert", found + shown);
        Assert.Contains("&lt;script&gt;alert(1)&lt;/script&gt;", shown);
    }
}
