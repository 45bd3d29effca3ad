/*
 * Starts the backend on good and bad database files, seeds and command lines, and checks what it
 * accepts, what it refuses and what it says. EmbeddedBackend is started in the test and reports a
 * refusal as BackendStartException; BackendProcess runs the standalone program, which reports one
 * by exit code and text. Tests of a refused file build it with Make and compare Snapshot before
 * and after, so a refusal that alters the folder fails. Files live in a TempFolder owned by the
 * test.
 */
using System.Net;
using System.Security.Cryptography;
using Microsoft.Data.Sqlite;
using Propwash.Backend.Tests.Support;

namespace Propwash.Backend.Tests;

public sealed class StartupTests
{
    /// <summary>
    /// The kinds of existing file that must be refused as a database; Make writes each one.
    /// </summary>
    public enum Unusable
    {
        Text,
        /// <summary>
        /// Holds the six bytes "SQLite", the start of the 16-byte header of a real database but cut
        /// short, so a check of the header must cope with the file ending early.
        /// </summary>
        ShortFile,
        /// <summary>
        /// A real SQLite database whose user_version is 99, above what this backend accepts.
        /// </summary>
        NewerSchema,
        /// <summary>
        /// A real SQLite database with user_version left at its default of 0, as in a new empty
        /// one; only the table in it sets it apart.
        /// </summary>
        OtherProgramsDatabase,
    }

    [Theory]
    [InlineData(Unusable.Text, "is not a SQLite database")]
    [InlineData(Unusable.ShortFile, "is not a SQLite database")]
    [InlineData(Unusable.NewerSchema, "newer backend")]
    [InlineData(Unusable.OtherProgramsDatabase, "another program")]
    public async Task AnUnusableDatabaseFileIsRefusedAndLeftUntouched(Unusable kind, string expected)
    {
        using var folder = new TempFolder();
        var path = folder.File("game.db");
        Make(kind, path);
        // Taken after Make and before the start. It covers the whole folder, so a journal or other
        // side file left behind by the refused start counts as a change too.
        var before = Snapshot(folder);

        var refusal = await Assert.ThrowsAsync<BackendStartException>(() => EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = path }));

        Assert.Contains(path, refusal.Message, StringComparison.Ordinal);
        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(folder));
    }

    /// <summary>
    /// SQLite can create a missing file but not a missing folder. The last assertion checks that
    /// the backend does not create the folder on its own either.
    /// </summary>
    [Fact]
    public async Task ADatabaseInAMissingFolderIsRefused()
    {
        using var folder = new TempFolder();
        var path = Path.Combine(folder.Path, "missing", "game.db");

        var refusal = await Assert.ThrowsAsync<BackendStartException>(() => EmbeddedBackend.StartAsync(new BackendOptions { DatabasePath = path }));

        Assert.Contains("does not exist", refusal.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(Path.GetDirectoryName(path)));
    }

    /// <summary>
    /// Each seed has one thing wrong, and the second value is the part of the message that points
    /// to it: Buzz is priced in GE while only CO is defined, the currency list is empty, a picture
    /// entry is refused by its name, "extra" is an unknown property, and the last text lacks its
    /// closing brace.
    /// </summary>
    [Theory]
    [InlineData("""{"virtualCurrencies":[{"code":"CO","startingBalance":0}],"catalog":[{"itemId":"Buzz","itemClass":"Drone","displayName":"Buzz","virtualCurrencyPrices":{"GE":5}}],"titleData":{}}""", "'Buzz'")]
    [InlineData("""{"virtualCurrencies":[],"catalog":[],"titleData":{}}""", "virtualCurrencies")]
    [InlineData("""{"virtualCurrencies":[{"code":"CO","startingBalance":0}],"catalog":[],"titleData":{},"pictures":[{"name":"a.jpg","topColor":"#000000","bottomColor":"#000000","accentColor":"#FFFFFF","shape":"Circle"}]}""", "a.jpg")]
    [InlineData("""{"virtualCurrencies":[{"code":"CO","startingBalance":0}],"catalog":[],"titleData":{},"extra":1}""", "extra")]
    [InlineData("""{"virtualCurrencies":[{"code":"CO"}]""", "not a valid seed")]
    public async Task ABadSeedIsRefusedBeforeTheDatabaseIsCreated(string seed, string expected)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("seed.json"), seed);
        var options = new BackendOptions { DatabasePath = folder.File("game.db"), SeedPath = folder.File("seed.json") };

        var refusal = await Assert.ThrowsAsync<BackendStartException>(() => EmbeddedBackend.StartAsync(options));

        Assert.Contains(folder.File("seed.json"), refusal.Message, StringComparison.Ordinal);
        Assert.Contains(expected, refusal.Message, StringComparison.Ordinal);
        // Shows the order of the start: the seed is checked before the database file is made, so a
        // bad seed leaves no database behind.
        Assert.False(File.Exists(options.DatabasePath));
    }

    /// <summary>
    /// Runs three starts on one file: without a seed file, with seed.json, and without it again.
    /// The last shows that the new catalog was stored and not just used while the seed was given.
    /// </summary>
    [Fact]
    public async Task AReappliedSeedReplacesTheCatalogAndKeepsWhatPlayersOwn()
    {
        using var folder = new TempFolder();
        var path = folder.File("game.db");
        // AssertReseededAsync checks these values. The seed lacks Quadcopter, which the owner buys
        // first, and its starting balance of 999 differs from the 300 coins the owner is left
        // with, so a lost item or a reset balance would show.
        File.WriteAllText(folder.File("seed.json"), """
            {
              "virtualCurrencies": [ { "code": "CO", "startingBalance": 999 } ],
              "catalog": [ { "itemId": "Glider", "itemClass": "Drone", "displayName": "Glider", "virtualCurrencyPrices": { "CO": 10 } } ],
              "titleData": { "Motd": "Fly safe" }
            }
            """);
        string customId;
        // The block disposes the first backend before the next one opens the same file.
        await using (var first = await StartAsync(new BackendOptions { DatabasePath = path }))
        {
            using var player = await TestPlayer.LoginAsync(first.BaseAddress, "owner");
            // Kept outside the block so that the later starts can log in to the same account.
            customId = player.CustomId;
            await player.BuyAsync("Quadcopter", 0);
            await player.SetCoinsAsync(300);
        }

        await using (var reseeded = await StartAsync(new BackendOptions { DatabasePath = path, SeedPath = folder.File("seed.json") }))
        {
            await AssertReseededAsync(reseeded, customId);
        }

        // Without --seed a seeded database keeps its own catalog.
        await using var again = await StartAsync(new BackendOptions { DatabasePath = path });
        await AssertReseededAsync(again, customId);
    }

    /// <summary>
    /// The balance is read straight after login, before a purchase or grant could change it.
    /// </summary>
    [Fact]
    public async Task StartingCoinsOverrideTheSeedForNewAccounts()
    {
        await using var backend = await TestBackend.StartAsync(Backing.Sqlite, options => options with { StartingCoins = 5000 });
        using var player = await backend.LoginAsync();

        Assert.Equal(5000, await player.CoinsAsync());
    }

    /// <summary>
    /// Exit code 2 stands for a mistake in the arguments, 1 for well-formed arguments with which
    /// the server cannot start, and 0 for help. Values after the expected text become the
    /// arguments. Rows use both "--name value" and "--name=value"; the joined form keeps "-5"
    /// attached to its option.
    /// </summary>
    [Theory]
    [InlineData(2, "Give one of --db FILE (SQLite) or --postgres", "--urls", "http://127.0.0.1:0")]
    [InlineData(2, "Give one of --db FILE (SQLite) or --postgres", "--db", "a.db", "--postgres", "Host=localhost")]
    [InlineData(2, "--player-rate-limit is '0/5'", "--db", "a.db", "--player-rate-limit", "0/5")]
    [InlineData(2, "--address-rate-limit is '10/x'", "--db", "a.db", "--address-rate-limit=10/x")]
    [InlineData(2, "--login-rate-limit is '1/2/3'", "--db", "a.db", "--login-rate-limit", "1/2/3")]
    [InlineData(2, "--ticket-lifetime is '2w'", "--db", "a.db", "--ticket-lifetime", "2w")]
    [InlineData(2, "--ticket-lifetime is '-5'", "--db", "a.db", "--ticket-lifetime=-5")]
    [InlineData(2, "--database-timeout is '50ms'", "--db", "a.db", "--database-timeout", "50ms")]
    [InlineData(2, "--write-queue is '0'", "--db", "a.db", "--write-queue=0")]
    [InlineData(2, "--max-connections is 'many'", "--db", "a.db", "--max-connections", "many")]
    [InlineData(2, "--trusted-proxy holds 'proxy.local'", "--db", "a.db", "--trusted-proxy", "10.0.0.5,proxy.local")]
    [InlineData(2, "Required argument missing for option: '--seed'", "--db", "a.db", "--seed")]
    [InlineData(2, "Unrecognized command or argument '--port'", "--db", "a.db", "--port", "5080")]
    [InlineData(2, "expects a single argument but 2 were provided", "--db", "a.db", "--db", "b.db")]
    [InlineData(2, "not an http:// address", "--db", "a.db", "--urls", "https://127.0.0.1:5443")]
    [InlineData(1, "console password file /no/such/file cannot be read", "--db", "a.db", "--console-password-file", "/no/such/file")]
    [InlineData(0, "--max-connections-per-address <N>", "--help")]
    [InlineData(0, "--console-password-file <FILE>", "--help")]
    public async Task TheStandaloneCommandLineExplainsItsMistakes(int exitCode, string expected, params string[] args)
    {
        var (code, output, errors) = await BackendProcess.RunToExitAsync(args);

        Assert.Equal(exitCode, code);
        // The two streams are joined, so a row need not say whether its text is help output or an
        // error.
        Assert.Contains(expected, output + errors, StringComparison.Ordinal);
    }

    [Fact]
    public async Task TheStandaloneLimitFlagsTakeEffect()
    {
        using var folder = new TempFolder();
        // Two separate limits are set: 1/2 lets two player requests through and refuses the third,
        // 1/1 lets one login through and refuses the second.
        using var server = await BackendProcess.StartAsync(folder.File("game.db"), "--player-rate-limit", "1/2", "--login-rate-limit=1/1", "--ticket-lifetime", "1h");
        using var client = new HttpClient { BaseAddress = server.BaseAddress };
        // This login uses up the login allowance, so the next one below is refused, while the
        // player's own requests are still answered.
        using var player = await TestPlayer.LoginAsync(client, "flags");

        (await Wire.PostAsync(client, "v1/auth/custom-id", new { customId = "flags", createAccount = true })).ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests");
        (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
        (await player.GetAsync("v1/player/inventory")).ShouldBeOk();
        (await player.GetAsync("v1/player/inventory")).ShouldBeError(HttpStatusCode.TooManyRequests, "TooManyRequests");
    }

    [Fact]
    public async Task TheStandaloneServerServesTheConsoleSignedInWithThePasswordFile()
    {
        using var folder = new TempFolder();
        // The file ends in a line break, as editors leave it, while the browser signs in with the
        // bare password; the line break must not count as part of it.
        File.WriteAllText(folder.File("console-password"), ConsoleBrowser.Password + "\n");
        using var server = await BackendProcess.StartAsync(folder.File("game.db"), "--console-password-file", folder.File("console-password"));
        using var browser = new ConsoleBrowser(server.BaseAddress);

        using var signIn = await browser.SignInAsync();

        Assert.Equal(HttpStatusCode.SeeOther, signIn.StatusCode);
        // Uses the same browser as the sign-in, so it shows that the session carries over to the
        // next request.
        Assert.Contains("Players:", await browser.PageAsync("console"));
    }

    [Fact]
    public async Task TheStandaloneServerRefusesAFileThatIsNotADatabase()
    {
        using var folder = new TempFolder();
        var path = folder.File("notes.txt");
        Make(Unusable.Text, path);
        var before = Snapshot(folder);

        // Port 0 lets the system pick a free port, so a port in use cannot be the reason for the
        // failure.
        var (code, _, errors) = await BackendProcess.RunToExitAsync("--urls", "http://127.0.0.1:0", "--db", path);

        Assert.Equal(1, code);
        Assert.Contains($"Database '{path}' is not a SQLite database", errors, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(folder));
    }

    /// <summary>
    /// Checks a reseeded database from both sides: the existing owner keeps coins and items, while
    /// a new account gets the new starting balance. Buying Buzz must fail as not found, since
    /// seed.json does not list it.
    /// </summary>
    private static async Task AssertReseededAsync(EmbeddedBackend backend, string customId)
    {
        using var owner = await TestPlayer.LoginAsync(backend.BaseAddress, customId);
        // The helper runs twice on the same database, and a fixed name would find the account made
        // by the first call instead of creating one.
        using var newcomer = await TestPlayer.LoginAsync(backend.BaseAddress, "newcomer-" + Guid.NewGuid());
        var catalog = (await owner.GetAsync("v1/catalog")).ShouldBeOk().Json.GetProperty("catalog");
        // RulesData is asked for although seed.json does not set it. Only Motd may come back,
        // which shows that title data is replaced and not merged.
        var motd = (await owner.PostAsync("v1/title/data", new { keys = new[] { "Motd", "RulesData" } })).ShouldBeOk().Json.GetProperty("data");

        // Assert.Single fails if an entry of the earlier catalog is still listed beside Glider.
        Assert.Equal("Glider", Assert.Single(catalog.EnumerateArray()).GetProperty("itemId").GetString());
        Assert.Equal("Fly safe", Assert.Single(motd.EnumerateObject()).Value.GetString());
        Assert.Equal(300, await owner.CoinsAsync());
        var owned = (await owner.GetAsync("v1/player/inventory")).ShouldBeOk().Json.GetProperty("inventory");
        // The item outlives its catalog entry: Quadcopter can no longer be found in the catalog
        // but is still owned.
        Assert.Equal("Quadcopter", Assert.Single(owned.EnumerateArray()).GetProperty("itemId").GetString());
        Assert.Equal(999, await newcomer.CoinsAsync());
        (await owner.PostAsync("v1/player/purchase", new { itemId = "Buzz", virtualCurrency = "CO", price = 1000 }))
            .ShouldBeError(HttpStatusCode.NotFound, "ItemNotFound");
    }

    private static Task<EmbeddedBackend> StartAsync(BackendOptions options) => EmbeddedBackend.StartAsync(options);

    /// <summary>
    /// Writes the file for one kind at the path, which should not exist yet, since CREATE TABLE
    /// would fail on a database that already has the table.
    /// </summary>
    private static void Make(Unusable kind, string path)
    {
        switch (kind)
        {
            case Unusable.Text:
                File.WriteAllText(path, "These are my notes, not a database. Please do not overwrite them.\n");
                break;
            case Unusable.ShortFile:
                File.WriteAllBytes(path, "SQLite"u8.ToArray());
                break;
            case Unusable.NewerSchema:
            case Unusable.OtherProgramsDatabase:
                // Without pooling, disposing the connection really closes the file. A pooled one
                // could keep it open while Snapshot reads it or the folder is deleted.
                using (var connection = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString()))
                {
                    connection.Open();
                    using var command = connection.CreateCommand();
                    // Both texts hold two statements, which one ExecuteNonQuery runs in turn. Only
                    // the first sets user_version, so the second database is refused for its
                    // contents and not its version.
                    command.CommandText = kind == Unusable.NewerSchema
                        ? "CREATE TABLE future (x); PRAGMA user_version = 99;"
                        : "CREATE TABLE recipes (name TEXT, steps TEXT); INSERT INTO recipes VALUES ('tea', 'boil water');";
                    command.ExecuteNonQuery();
                }

                break;
        }
    }

    /// <summary>The names and content hashes of every file in the folder.</summary>
    private static string Snapshot(TempFolder folder) => string.Join("\n", Directory.GetFiles(folder.Path).Order().Select(file =>
        $"{Path.GetFileName(file)} {Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)))}"));
}
