/*
 * Drives the operator's console through a real browser with Playwright, against the backend held
 * by a shared fixture. A test opens a page from the fixture, usually signs in through SignInAsync,
 * works through links and forms as an operator would, and closes the page's browser context at the
 * end. Players and runs are prepared beside the browser, by logging in through the API or writing
 * rows straight to the database. Because the backend outlives a single test, rows are found by
 * player id, run id or a distinctive display name, not by position in an empty database.
 */
using Microsoft.Playwright;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

/// <summary>The operator's console in a real Chromium: sign-in, charts, a player's coins, and text a player wrote.</summary>
public sealed class ConsoleBrowserTests(ConsoleBrowserFixture fixture) : IClassFixture<ConsoleBrowserFixture>
{
    [ChromiumFact]
    public async Task SigningInShowsTheOverviewWithItsChartsDrawnInWideAndTallWindows()
    {
        // Both window shapes run the whole tour, so a layout that hides a link or leaves a chart
        // undrawn at one size fails here. The size also goes into the screenshot names, which
        // keeps the second pass from overwriting the first.
        foreach (var (width, height) in new[] { (1280, 720), (800, 1000) })
        {
            var page = await fixture.OpenAsync(width, height);
            await SignInAsync(page);

            // Charts are drawn by script after the page loads, so this waits until three figures
            // carry the drawn class and hold a canvas. Taking the screenshot before that could
            // catch empty frames.
            await Assertions.Expect(page.Locator("figure.chart.drawn canvas")).ToHaveCountAsync(3);
            await Assertions.Expect(page.Locator("h1")).ToHaveTextAsync("Overview");
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, $"overview-{width}x{height}.png"), FullPage = true });
            foreach (var other in new[] { "stages", "funnel", "economy" })
            {
                await page.ClickAsync($"nav a[href='/console/{other}']");
                await Assertions.Expect(page.Locator("main table").First).ToBeVisibleAsync();
                await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, $"{other}-{width}x{height}.png"), FullPage = true });
            }

            // The loop ends on the economy page, so this count of two belongs to that page and not
            // to the overview.
            await Assertions.Expect(page.Locator("figure.chart.drawn canvas")).ToHaveCountAsync(2);
            await page.Context.CloseAsync();
        }
    }

    [ChromiumFact]
    public async Task AWrongPasswordIsRefused()
    {
        var page = await fixture.OpenAsync();
        await page.GotoAsync("console");
        await page.FillAsync("input[name=password]", "not the password");
        await page.ClickAsync("button[type=submit]");

        await Assertions.Expect(page.Locator(".problem")).ToHaveTextAsync("Wrong password.");
        Assert.EndsWith("/console/sign-in", page.Url);
        // A refused sign-in must leave the browser context without cookies, so there is nothing a
        // later request could present as a session.
        Assert.Empty(await page.Context.CookiesAsync());
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, "sign-in-refused-1280x720.png") });
        await page.Context.CloseAsync();
    }

    [ChromiumFact]
    public async Task AnOperatorFindsAPlayerAdjustsTheirCoinsAndSeesTheLedgerRow()
    {
        using var player = await fixture.Backend.LoginAsync();
        // The name is stored with capitals and searched for below as "rotor queen", so the test
        // also requires the search to ignore case.
        fixture.Backend.ExecuteDirect("UPDATE player SET display_name = 'Rotor Queen' WHERE id = @id", ("@id", player.PlayerId));
        var coins = await player.CoinsAsync();
        var page = await fixture.OpenAsync();
        await SignInAsync(page);

        await page.ClickAsync("nav >> text=Players");
        await page.FillAsync("input[name=q]", "rotor queen");
        await page.ClickAsync("button:has-text('Find')");
        // The result is picked by player id because the fixture's database may hold other players,
        // and a display name need not be unique.
        await page.ClickAsync($"a:has-text('{player.PlayerId}')");
        await page.FillAsync("input[name=amount]", "-40");
        await page.FillAsync("input[name=reason]", "duplicate reward");
        await page.ClickAsync("button:has-text('Adjust')");

        // Taking the first row requires the ledger to list the newest entry on top: the adjustment
        // just made must come before the player's earlier entries. The reason is expected with a
        // "console: " prefix.
        await Assertions.Expect(page.Locator("table:has(caption:has-text('Coin ledger')) tbody tr").First)
            .ToContainTextAsync("console: duplicate reward");
        await Assertions.Expect(page.Locator("table:has(caption:has-text('Coin ledger')) tbody tr").First).ToContainTextAsync("-40");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, "player-1280x720.png"), FullPage = true });
        // The balance is read back through the player's own API, which shows that the form changed
        // the stored coins and not just the page. A start of 100 would have to give 60.
        Assert.Equal(coins - 40, await player.CoinsAsync());
        await page.Context.CloseAsync();
    }

    [ChromiumFact]
    public async Task AnOperatorRemovesARankedRunFromTheRunsPageAndBarsItsPlayerFromTheBoards()
    {
        using var player = await fixture.Backend.LoginAsync();
        fixture.Backend.ExecuteDirect("UPDATE player SET display_name = 'Fast Eddie' WHERE id = @id", ("@id", player.PlayerId));
        // Three letters and 13 hexadecimal digits make a 16-character id. The random part keeps it
        // from colliding with other runs in the shared database.
        var run = "RUN" + Guid.NewGuid().ToString("N")[..13].ToUpperInvariant();
        // The run is inserted directly, so no real recording has to be submitted: its bytes are a
        // placeholder and its hash is random. State 1 is what the runs page is expected to show as
        // "ranked".
        fixture.Backend.ExecuteDirect("""
            INSERT INTO run (id, player_id, recording_hash, recording, stage, drone, steps, submitted, state)
            VALUES (@id, @player, @hash, @recording, 3, 0, 1450, '2099-01-01T00:00:00.000Z', 1)
            """, ("@id", run), ("@player", player.PlayerId), ("@hash", Guid.NewGuid().ToByteArray()), ("@recording", new byte[] { 1 }));
        // These screenshots are taken before the removal below, while the run still reads as
        // ranked.
        foreach (var (width, height) in new[] { (1280, 720), (800, 1000) })
        {
            var shot = await fixture.OpenAsync(width, height);
            await SignInAsync(shot);
            await shot.ClickAsync("nav >> text=Runs");
            await Assertions.Expect(shot.Locator($"tr:has-text('{run}'), tr:has-text('Fast Eddie')").First).ToContainTextAsync("ranked");
            await shot.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, $"runs-{width}x{height}.png"), FullPage = true });
            await shot.Context.CloseAsync();
        }

        var page = await fixture.OpenAsync();
        await SignInAsync(page);
        await page.ClickAsync("nav >> text=Runs");
        await page.ClickAsync("tr:has-text('Fast Eddie') >> button:has-text('Remove')");
        await Assertions.Expect(page.Locator("tr:has-text('Fast Eddie')").First).ToContainTextAsync("Removed from the leaderboards by the operator.");

        // The link in the run's row leads to its player, where the bar is applied. Removing the
        // run and barring the player are separate actions, and the test confirms the first before
        // starting the second.
        await page.ClickAsync("tr:has-text('Fast Eddie') >> a");
        await page.ClickAsync("button:has-text('Bar from the leaderboards')");
        await Assertions.Expect(page.Locator("main")).ToContainTextAsync("Barred from the leaderboards");
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(ConsoleBrowserFixture.ScreenshotFolder, "player-barred-1280x720.png"), FullPage = true });
        await page.Context.CloseAsync();
    }

    [ChromiumFact]
    public async Task AScriptInADisplayNameIsShownAsText()
    {
        // The name carries two kinds of markup because they fire differently: a script element
        // runs when parsed as part of a page, while the image's error handler also runs when
        // markup is inserted through innerHTML.
        const string name = "<script>window.pwned = true</script><img src=x onerror=\"window.pwned = true\">";
        using var player = await fixture.Backend.LoginAsync();
        fixture.Backend.ExecuteDirect("UPDATE player SET display_name = @name WHERE id = @id", ("@name", name), ("@id", player.PlayerId));
        var page = await fixture.OpenAsync();
        await SignInAsync(page);

        await page.GotoAsync("console/players?q=" + Uri.EscapeDataString("<script>"));
        // The second cell of the first result must hold the name character for character. Had the
        // markup been parsed into elements, the tags would be missing from the cell's text.
        await Assertions.Expect(page.Locator("tbody td").Nth(1)).ToHaveTextAsync(name);
        await page.GotoAsync($"console/players/{player.PlayerId}");
        await Assertions.Expect(page.Locator("h1")).ToHaveTextAsync(name);

        // The flag lives on the window of the page loaded last, the player page. The element count
        // below adds to it, since markup could be parsed into elements without its script having
        // run.
        Assert.False(await page.EvaluateAsync<bool>("() => window.pwned === true"));
        Assert.Equal(0, await page.Locator("main script, main img").CountAsync());
        await page.Context.CloseAsync();
    }

    /// <summary>
    /// Opening the console without a session leads to the sign-in form. The final wait matters: its
    /// pattern matches an address ending in /console but not /console/sign-in, so callers continue
    /// only once the session exists, and a refused password ends in a timeout here.
    /// </summary>
    private static async Task SignInAsync(IPage page)
    {
        await page.GotoAsync("console");
        await page.FillAsync("input[name=password]", ConsoleBrowser.Password);
        await page.ClickAsync("button[type=submit]");
        await page.WaitForURLAsync("**/console");
    }
}
