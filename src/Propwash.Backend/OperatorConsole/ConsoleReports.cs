/*
 * Runs the console's queries and shapes the rows into report records. The reports over all players
 * and the search run synchronously inside database.Read, while a single player's details come from
 * one asynchronous batch. The daily reports group in SQL, which gives no row for an idle day, and
 * then walk DayList to fill such days with zeros. Since and DayList share one calendar, so the SQL
 * window starts on the first day listed.
 */
using System.Data.Common;
using System.Globalization;
using Propwash.Backend.Accounts;
using Propwash.Backend.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Events;
using Propwash.Backend.Storage;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// What the console's pages show, read from the stored events, accounts, ledger and receipts. Days are UTC days,
/// taken from the first ten characters of the stored ISO 8601 times, so the same SQL runs on both storages.
/// </summary>
internal sealed class ConsoleReports(IDatabase database, TimeProvider clock)
{
    /// <summary>How many days back the daily tables and charts reach, today included.</summary>
    public const int Days = 30;

    /// <summary>The currency the economy page follows.</summary>
    public const string Coins = "CO";

    /// <summary>The most players a search lists.</summary>
    public const int MaxSearchResults = 50;

    /// <summary>The most ledger rows a player's page lists, newest first.</summary>
    public const int MaxLedgerRows = 100;

    /// <summary>
    /// The ids stand in for time in the order, so the highest id counts as the newest.
    /// FindPlayerAsync reads these columns by position, so a change to their order has to be made
    /// there too.
    /// </summary>
    private static readonly string LedgerSql =
        $"SELECT currency, change, reason, time FROM currency_ledger WHERE player_id = @player ORDER BY id DESC LIMIT {MaxLedgerRows}";

    /// <summary>The steps of the first-session funnel: the event (and parameter) that marks each.</summary>
    private static readonly (string Step, string Where)[] FunnelSteps =
    [
        ("First launch", $"name = '{EventNames.Login}' AND parameter_name = '{EventNames.TotalSessions}' AND parameter_value = '1'"),
        ("Privacy accepted", $"name = '{EventNames.PrivacyAccepted}'"),
        ("First flight", $"name = '{EventNames.Login}' AND parameter_name IS NULL"),
        ("First level completed", $"name = '{EventNames.LevelComplete}'"),
        ("First drone unlocked", $"name = '{EventNames.DroneUnlocked}'"),
    ];

    /// <summary>
    /// The order is part of the contract with Stages, which feeds the rows on as they come: each
    /// session's events stay together and run forward in time, with the id deciding between equal
    /// times.
    /// </summary>
    private static readonly string StageEventsSql = $"""
        SELECT session_id, time, name, parameter_name, parameter_value FROM analytics_event
        WHERE name IN ('{EventNames.Login}', '{EventNames.StageSelectButtonClick}', '{EventNames.LevelRestart}',
                       '{EventNames.LevelComplete}', '{EventNames.NoLives}', '{EventNames.NoBattery}')
          AND time >= @since
        ORDER BY session_id, time, id
        """;

    /// <summary>
    /// The player total covers all time, while the daily figures cover the last Days days.
    /// </summary>
    public OverviewReport Overview() => database.Read(db =>
    {
        // A bare day works as a lower bound for full times because they are compared as text: a
        // time on that day begins with the same ten characters and is longer, so it sorts after
        // it.
        var since = Since();
        var players = db.Sql("SELECT count(*) FROM player").ScalarInt64() ?? 0;
        var active = new Dictionary<string, (long Players, long Sessions)>(StringComparer.Ordinal);
        // The two counts see different rows: each login row can contribute its player, but
        // count(parameter_name) skips nulls, so only logins that carry a parameter count as
        // sessions.
        using (var reader = db.Sql($"""
            SELECT substr(time, 1, 10), count(DISTINCT player_id), count(parameter_name) FROM analytics_event
            WHERE name = '{EventNames.Login}' AND time >= @since GROUP BY substr(time, 1, 10)
            """).With("@since", since).ExecuteReader())
        {
            while (reader.Read())
            {
                active[reader.GetString(0)] = (reader.GetInt64(1), reader.GetInt64(2));
            }
        }

        var created = DailyCounts(db, "SELECT substr(created, 1, 10), count(*) FROM player WHERE created >= @since GROUP BY substr(created, 1, 10)", since);
        var days = new List<DailyActivity>(Days);
        foreach (var day in DayList())
        {
            // A day without logins isn't in the dictionary and gives the default pair (0, 0), so
            // the list has an entry for each day.
            var (activePlayers, sessions) = active.GetValueOrDefault(day);
            days.Add(new DailyActivity(day, activePlayers, sessions, created.GetValueOrDefault(day)));
        }

        return new OverviewReport(players, days);
    });

    /// <summary>
    /// Rows are streamed into StagePlays one at a time, and the results are taken only after the
    /// last one.
    /// </summary>
    public List<StageStats> Stages() => database.Read(db =>
    {
        var plays = new StagePlays();
        using var reader = db.Sql(StageEventsSql).With("@since", Since()).ExecuteReader();
        while (reader.Read())
        {
            var time = DateTimeOffset.Parse(reader.GetString(1), CultureInfo.InvariantCulture);
            plays.Add(reader.GetString(0), time, reader.GetString(2), NullableText(reader, 3), NullableText(reader, 4));
        }

        return plays.Results();
    });

    public EconomyReport Economy() => database.Read(db =>
    {
        var since = Since();
        var coins = new Dictionary<string, (long Earned, long Spent)>(StringComparer.Ordinal);
        // Spending is stored as negative changes and is turned positive here: changes of 50, -20
        // and -5 on one day give 50 earned and 25 spent.
        using (var reader = db.Sql("""
            SELECT substr(time, 1, 10), sum(CASE WHEN change > 0 THEN change ELSE 0 END), sum(CASE WHEN change < 0 THEN -change ELSE 0 END)
            FROM currency_ledger WHERE currency = @currency AND time >= @since GROUP BY substr(time, 1, 10)
            """).With("@currency", Coins).With("@since", since).ExecuteReader())
        {
            while (reader.Read())
            {
                // The type of a SQL sum differs between databases, so the value is converted
                // instead of being read with GetInt64.
                coins[reader.GetString(0)] = (Convert.ToInt64(reader.GetValue(1), CultureInfo.InvariantCulture), Convert.ToInt64(reader.GetValue(2), CultureInfo.InvariantCulture));
            }
        }

        var days = new List<DailyCoins>(Days);
        foreach (var day in DayList())
        {
            var (earned, spent) = coins.GetValueOrDefault(day);
            days.Add(new DailyCoins(day, earned, spent));
        }

        // Rows without a drone name are left out, as NamedCounts reads the name with GetString.
        // Equal counts are ordered by name, which keeps the table steady between refreshes.
        var drones = NamedCounts(db, $"""
            SELECT parameter_value, count(*) FROM analytics_event
            WHERE name = '{EventNames.DroneUnlocked}' AND time >= @since AND parameter_value IS NOT NULL
            GROUP BY parameter_value ORDER BY count(*) DESC, parameter_value
            """, since);
        var packs = NamedCounts(db, "SELECT item_id, count(*) FROM store_receipt WHERE used >= @since GROUP BY item_id ORDER BY count(*) DESC, item_id", since);
        return new EconomyReport(days, drones, packs);
    });

    /// <summary>
    /// Counts over all time, with no lower bound. Each step is counted on its own, without checking
    /// that the player passed the earlier ones. The result keeps the order of FunnelSteps, and
    /// ConsolePages takes its first entry as the base for the shares.
    /// </summary>
    public List<FunnelStep> Funnel() => database.Read(db =>
    {
        var steps = new List<FunnelStep>(FunnelSteps.Length);
        foreach (var (step, where) in FunnelSteps)
        {
            // The condition is put into the SQL text directly, which relies on FunnelSteps being
            // built from constants and never from input.
            steps.Add(new FunnelStep(step, db.Sql($"SELECT count(DISTINCT player_id) FROM analytics_event WHERE {where}").ScalarInt64() ?? 0));
        }

        return steps;
    });

    /// <summary>Players whose id is <paramref name="query"/> or whose display name contains it (any case), newest first.</summary>
    public List<PlayerRow> FindPlayers(string query) => database.Read(db =>
    {
        // The query is a bound value; its own % and _ are escaped so they match themselves.
        var pattern = "%" + query.ToLowerInvariant().Replace("\\", "\\\\", StringComparison.Ordinal)
            .Replace("%", "\\%", StringComparison.Ordinal).Replace("_", "\\_", StringComparison.Ordinal) + "%";
        var players = new List<PlayerRow>();
        // Backslash is escaped before the two wildcards, or the backslashes added for them would
        // be doubled. A search for 50%_A gives the pattern %50\%\_a%. The id is compared with the
        // query as typed, not lowercased.
        using var reader = db.Sql($"""
            SELECT id, display_name, created FROM player
            WHERE id = @query OR lower(display_name) LIKE @pattern ESCAPE '\'
            ORDER BY created DESC, id LIMIT {MaxSearchResults}
            """).With("@query", query).With("@pattern", pattern).ExecuteReader();
        while (reader.Read())
        {
            players.Add(new PlayerRow(reader.GetString(0), reader.GetString(1), reader.GetString(2)));
        }

        return players;
    });

    /// <summary>The player, or null when there is none with this id.</summary>
    public async Task<PlayerDetail?> FindPlayerAsync(string playerId)
    {
        // The callbacks below fill these locals. They start out null or empty, so a query without
        // rows leaves a usable value.
        AccountInfo? account = null;
        Dictionary<string, int> balances = [];
        List<ItemInstance> inventory = [];
        var ledger = new List<LedgerRow>();
        await database.ReadCommandAsync(async db =>
        {
            await db.BatchAsync("@player", playerId, [
                (AccountService.AccountSql, async r => account = await AccountService.ReadAccountRowAsync(r)),
                (EconomyService.BalancesSql, async r => balances = await EconomyService.ReadBalanceRowsAsync(r)),
                (EconomyService.InventorySql, async r => inventory = await EconomyService.ReadInventoryRowsAsync(r)),
                (LedgerSql, async r =>
                {
                    while (await r.ReadAsync())
                    {
                        ledger.Add(new LedgerRow(r.GetString(0), r.GetInt32(1), r.GetString(2), r.GetString(3)));
                    }
                }),
            ]);
            // The results leave through the captured locals, so this value carries nothing.
            return true;
        });
        // The account row alone decides whether the player exists; whatever the other queries
        // returned is dropped without it.
        return account is null ? null : new PlayerDetail(account, balances, inventory, ledger);
    }

    private string Since() => DayList()[0];

    /// <summary>
    /// Lists the days oldest first: i runs from 29 down to 0, so the first entry is 29 days before
    /// today and the last is today, in UTC. The format must equal the first ten characters of the
    /// stored times, as the entries are used as dictionary keys.
    /// </summary>
    private List<string> DayList()
    {
        var today = clock.GetUtcNow().UtcDateTime.Date;
        var days = new List<string>(Days);
        for (var i = Days - 1; i >= 0; i--)
        {
            days.Add(today.AddDays(-i).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        }

        return days;
    }

    private static Dictionary<string, long> DailyCounts(DatabaseConnection db, string sql, string since)
    {
        var counts = new Dictionary<string, long>(StringComparer.Ordinal);
        using var reader = db.Sql(sql).With("@since", since).ExecuteReader();
        while (reader.Read())
        {
            counts[reader.GetString(0)] = reader.GetInt64(1);
        }

        return counts;
    }

    /// <summary>
    /// Returns a list and not a dictionary, to keep the order set by the SQL.
    /// </summary>
    private static List<NamedCount> NamedCounts(DatabaseConnection db, string sql, string since)
    {
        var counts = new List<NamedCount>();
        using var reader = db.Sql(sql).With("@since", since).ExecuteReader();
        while (reader.Read())
        {
            counts.Add(new NamedCount(reader.GetString(0), reader.GetInt64(1)));
        }

        return counts;
    }

    /// <summary>
    /// GetString can't return a null column, so it is tested first; events may come without a
    /// parameter.
    /// </summary>
    private static string? NullableText(DbDataReader reader, int column) => reader.IsDBNull(column) ? null : reader.GetString(column);
}
