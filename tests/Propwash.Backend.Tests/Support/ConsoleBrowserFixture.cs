/*
 * Boots a SQLite backend, seeds it with play history and launches headless Chromium, so that tests
 * can open console pages in a real browser. InitializeAsync must finish before OpenAsync is
 * called, which reaches the server and browser through the Backend and Browser properties.
 * ChromiumPath decides how far startup goes: without an installed browser it stops after seeding.
 * DisposeAsync releases whatever was started, the browser before the backend it talks to.
 */
using Microsoft.Playwright;

namespace Propwash.Backend.Tests.Support;

/// <summary>
/// A backend with the console on and a few players with events, and the system's Chromium driven by Playwright (pointed
/// at the installed browser, so nothing is downloaded). Screenshots go to <see cref="ScreenshotFolder"/>.
/// </summary>
public sealed class ConsoleBrowserFixture : IAsyncLifetime
{
    /// <summary>
    /// The first existing path wins, so the order is a preference. This must stay above
    /// ChromiumPath: static initializers run in textual order, and below it the array would still
    /// be null there.
    /// </summary>
    private static readonly string[] Candidates = ["/usr/lib/chromium/chromium", "/usr/bin/chromium", "/usr/bin/chromium-browser"];

    private TestBackend? backend;
    private IPlaywright? playwright;
    private IBrowser? browser;

    /// <summary>The installed Chromium, or null when there is none.</summary>
    public static string? ChromiumPath { get; } = Candidates.FirstOrDefault(File.Exists);

    public static string ScreenshotFolder { get; } = Path.Combine(AppContext.BaseDirectory, "console-screenshots");

    public TestBackend Backend => backend ?? throw new InvalidOperationException("The fixture has not started.");

    /// <summary>
    /// Stays unset on a machine without Chromium, so this throws there even after InitializeAsync
    /// has completed.
    /// </summary>
    public IBrowser Browser => browser ?? throw new InvalidOperationException("The fixture has not started.");

    public async Task InitializeAsync()
    {
        backend = await TestBackend.StartAsync(Backing.Sqlite, ConsoleBrowser.WithConsole);
        await SeedAsync(backend);
        if (ChromiumPath is null)
        {
            return;
        }

        Directory.CreateDirectory(ScreenshotFolder);
        playwright = await Playwright.CreateAsync();
        browser = await playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions { ExecutablePath = ChromiumPath, Headless = true });
    }

    /// <summary>A fresh browser context (no cookies) with the given window size.</summary>
    public async Task<IPage> OpenAsync(int width = 1280, int height = 720)
    {
        // A context per page keeps one test's sign-in from showing in another. Nothing here closes
        // it; it ends with the browser at the latest.
        var context = await Browser.NewContextAsync(new BrowserNewContextOptions
        {
            BaseURL = Backend.Backend.BaseAddress.ToString(),
            ViewportSize = new ViewportSize { Width = width, Height = height },
        });
        return await context.NewPageAsync();
    }

    public async Task DisposeAsync()
    {
        if (browser is not null)
        {
            await browser.DisposeAsync();
        }

        playwright?.Dispose();
        if (backend is not null)
        {
            await backend.DisposeAsync();
        }
    }

    /// <summary>Twelve players over the last two weeks, each starting the game and flying a few times a day.</summary>
    private static async Task SeedAsync(TestBackend backend)
    {
        // Date yields an unspecified kind, which lets Time below attach offset zero without an
        // exception.
        var today = DateTimeOffset.UtcNow.Date;
        for (var p = 0; p < 12; p++)
        {
            using var player = await backend.LoginAsync();
            // Player 0 joins 13 days ago, player 11 two days ago (-13 + 11).
            var joined = today.AddDays(-13 + p);
            backend.ExecuteDirect("UPDATE player SET created = @created, display_name = @name WHERE id = @id",
                ("@created", joined.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'")), ("@name", $"Pilot {p}"), ("@id", player.PlayerId));
            (await player.PostAsync("v1/player/currency/add", new { virtualCurrency = "CO", amount = 20 * (p + 1) })).ShouldBeOk();
            (await player.PostAsync("v1/player/currency/subtract", new { virtualCurrency = "CO", amount = 5 * (p + 1) })).ShouldBeOk();
            // Moves the player's ledger rows to noon of the joining day. Only times change, so the
            // sum behind the balance is untouched.
            backend.ExecuteDirect("UPDATE currency_ledger SET time = @time WHERE player_id = @id",
                ("@time", joined.AddHours(12).ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'")), ("@id", player.PlayerId));
            // The step is 1, 2 or 3 days by player number: player 0 plays on all 14 days, player 1
            // on 7, and player 11, stepping 3 from two days ago, only on the joining day.
            for (var day = joined; day <= today; day = day.AddDays(1 + p % 3))
            {
                var at = day.AddHours(9 + p % 5);
                string Time(int seconds) => new DateTimeOffset(at.AddSeconds(seconds), TimeSpan.Zero).ToString("O");
                (await player.PostAsync("v1/events", new
                {
                    sessionId = $"{player.PlayerId}-{day:yyyyMMdd}",
                    events = new object[]
                    {
                        new { time = Time(0), name = "login", parameterName = "total_sessions", parameterValue = "1" },
                        new { time = Time(1), name = "privacy_accepted" },
                        new { time = Time(5), name = "stage_select_button_click", parameterName = "stage_type", parameterValue = p % 2 == 0 ? "Lake" : "Warehouse" },
                        new { time = Time(10), name = "login" },
                        new { time = Time(40 + p * 3), name = p % 3 == 0 ? "no_lives" : "level_complete" },
                        new { time = Time(60), name = "drone_unlocked", parameterName = "drone_type", parameterValue = p % 2 == 0 ? "Buzz" : "Hexadrone" },
                    },
                })).ShouldBeOk();
            }
        }
    }
}
