/*
 * Turns the console's report data into finished HTML pages, and into JSON writers for the series
 * behind the charts. A page method starts with ConsoleHtml.Page, appends its tables and forms to
 * that builder and closes the document with End, so the order of the appends is the order on the
 * page. The overview and economy pages read the same snapshot fields as their series methods.
 * Player search, the player page and the runs list ask their services at each call instead. The
 * csrf token goes into the sign-out form and the other POST forms.
 */
using System.Globalization;
using System.Text.Json;
using Propwash.Backend.Runs;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// The console's pages as HTML tables (they work without script), and the series their charts draw. The reports over
/// all players come from snapshots at most a minute old (<see cref="ReportSnapshot{T}"/>); a player's page is live.
/// </summary>
internal sealed class ConsolePages
{
    /// <summary>The longest reason a coin adjustment may carry.</summary>
    public const int MaxReasonLength = 200;

    /// <summary>The newest runs the runs page lists.</summary>
    public const int MaxRunRows = 100;

    private readonly ConsoleReports reports;
    private readonly RunService runs;
    /// <summary>
    /// The snapshots belong to this instance, so it has to be kept between requests for a computed
    /// report to be reused.
    /// </summary>
    private readonly ReportSnapshot<OverviewReport> overview;
    private readonly ReportSnapshot<List<StageStats>> stages;
    private readonly ReportSnapshot<EconomyReport> economy;
    private readonly ReportSnapshot<List<FunnelStep>> funnel;

    public ConsolePages(ConsoleReports reports, RunService runs, TimeProvider clock)
    {
        this.reports = reports;
        this.runs = runs;
        // The report methods are handed over as delegates and not called here, so constructing the
        // pages runs no query.
        overview = new ReportSnapshot<OverviewReport>(reports.Overview, clock);
        stages = new ReportSnapshot<List<StageStats>>(reports.Stages, clock);
        economy = new ReportSnapshot<EconomyReport>(reports.Economy, clock);
        funnel = new ReportSnapshot<List<FunnelStep>>(reports.Funnel, clock);
    }

    public async Task<string> OverviewAsync(string csrf)
    {
        // The second value is the time the figures were computed, which the page prints through
        // AsOf.
        var (report, at) = await overview.GetAsync();
        var page = ConsoleHtml.Page("Overview", ConsoleEndpoints.Root, csrf).AsOf(at)
            .Raw("<p class=\"figure\">Players: <strong>").Text(ConsoleHtml.Number(report.Players)).Raw("</strong></p>")
            .Raw("<div class=\"charts\">")
            .Chart("Daily active players", ConsoleEndpoints.Root + "/data/overview.json", "activePlayers")
            .Chart("Sessions per day", ConsoleEndpoints.Root + "/data/overview.json", "sessions")
            .Chart("New players per day", ConsoleEndpoints.Root + "/data/overview.json", "newPlayers")
            .Raw("</div>");
        // The report lists its days oldest first, as the charts need them, while the table shows
        // the newest first. This Reverse is LINQ's: it yields a reversed sequence and leaves the
        // shared report's own order alone.
        page.Table($"The last {ConsoleReports.Days} days (UTC)", ["Day", "Active players", "Sessions", "New players"],
            report.Days.Reverse().Select(d => (IReadOnlyList<string>)[d.Day, ConsoleHtml.Number(d.ActivePlayers), ConsoleHtml.Number(d.Sessions), ConsoleHtml.Number(d.NewPlayers)]));
        return page.End();
    }

    public async Task<string> StagesAsync(string csrf)
    {
        var (report, at) = await stages.GetAsync();
        var page = ConsoleHtml.Page("Stages", ConsoleEndpoints.Root + "/stages", csrf).AsOf(at)
            .Paragraph("A play starts when a level starts; a crash that costs a life and restarts the level stays in the same play. " +
                "The time is from the start to the completion.");
        // A stage without a median shows a dash, so that it can't be read as a time of zero
        // seconds. The completion rate is a fraction: 0.256 is printed as 25.6 percent.
        page.Table($"Plays of the last {ConsoleReports.Days} days", ["Stage", "Plays", "Completions", "Completion rate", "Median time (s)", "Lives lost per play"],
            report.Select(s => (IReadOnlyList<string>)[
                s.Stage, ConsoleHtml.Number(s.Plays), ConsoleHtml.Number(s.Completions), ConsoleHtml.Percent(s.CompletionRate),
                s.MedianSeconds is { } median ? ConsoleHtml.Decimal(median) : "–", ConsoleHtml.Decimal(s.LivesLostPerPlay)]));
        return page.End();
    }

    public async Task<string> EconomyAsync(string csrf)
    {
        var (report, at) = await economy.GetAsync();
        var page = ConsoleHtml.Page("Economy", ConsoleEndpoints.Root + "/economy", csrf).AsOf(at)
            .Raw("<div class=\"charts\">")
            .Chart("Coins earned per day", ConsoleEndpoints.Root + "/data/economy.json", "earned")
            .Chart("Coins spent per day", ConsoleEndpoints.Root + "/data/economy.json", "spent")
            .Raw("</div>");
        // Newest day first, as on the overview page; the reversal doesn't touch the list that
        // EconomySeriesAsync writes.
        page.Table($"Coins of the last {ConsoleReports.Days} days (UTC)", ["Day", "Earned", "Spent"],
            report.Days.Reverse().Select(d => (IReadOnlyList<string>)[d.Day, ConsoleHtml.Number(d.Earned), ConsoleHtml.Number(d.Spent)]));
        // The rows keep the order the report's SQL gave them, with the highest count first, and so
        // do the coin packs below.
        page.Table("Drone unlocks", ["Drone", "Unlocks"], report.DroneUnlocks.Select(d => (IReadOnlyList<string>)[d.Name, ConsoleHtml.Number(d.Count)]));
        page.Table("Coin packs bought", ["Pack", "Purchases"], report.CoinPacks.Select(p => (IReadOnlyList<string>)[p.Name, ConsoleHtml.Number(p.Count)]));
        return page.End();
    }

    public async Task<string> FunnelAsync(string csrf)
    {
        var (steps, at) = await funnel.GetAsync();
        // The report holds one entry for each funnel step, even when its count is zero, so index 0
        // exists. It is the first launch, the base of the shares below.
        var first = steps[0].Players;
        var page = ConsoleHtml.Page("First-session funnel", ConsoleEndpoints.Root + "/funnel", csrf).AsOf(at)
            .Paragraph("Players who ever reached each step, and their share of those who launched the game.");
        // With no launches there is nothing to divide by, so the share is a dash. The cast matters
        // because both counts are whole numbers: 30 of 40 gives 0.75, where integer division would
        // give 0.
        page.Table("Funnel", ["Step", "Players", "Of first launches"],
            steps.Select(s => (IReadOnlyList<string>)[s.Step, ConsoleHtml.Number(s.Players), first == 0 ? "–" : ConsoleHtml.Percent((double)s.Players / first)]));
        return page.End();
    }

    /// <summary>
    /// An empty query shows just the search form. Otherwise the form keeps the query in its field
    /// and the matches follow below it.
    /// </summary>
    public string Players(string csrf, string query)
    {
        var page = ConsoleHtml.Page("Players", ConsoleEndpoints.Root + "/players", csrf)
            .Raw($"<form method=\"get\" action=\"{ConsoleEndpoints.Root}/players\" class=\"search\"><label>Player id or display name ")
            .Raw("<input type=\"search\" name=\"q\" value=\"").Text(query).Raw("\" required></label><button type=\"submit\">Find</button></form>");
        if (query.Length > 0)
        {
            var found = reports.FindPlayers(query);
            // Written by hand because the first cell holds a link, which ConsoleHtml.Table would
            // escape into visible text.
            page.Raw("<table><caption>").Text($"Players matching “{query}”").Raw("</caption><thead><tr><th scope=\"col\">Player</th>")
                .Raw("<th scope=\"col\">Display name</th><th scope=\"col\">Created</th></tr></thead><tbody>");
            foreach (var player in found)
            {
                // The id is escaped twice for two readers: EscapeDataString keeps it a single path
                // segment (a slash becomes %2F), then Text makes the whole address fit for an HTML
                // attribute.
                page.Raw("<tr><td><a href=\"").Text($"{ConsoleEndpoints.Root}/players/{Uri.EscapeDataString(player.Id)}").Raw("\">")
                    .Text(player.Id).Raw("</a></td><td>").Text(player.DisplayName).Raw("</td><td>").Text(player.Created).Raw("</td></tr>");
            }

            if (found.Count == 0)
            {
                page.Raw("<tr><td colspan=\"3\">No player matches.</td></tr>");
            }

            page.Raw("</tbody></table>");
        }

        return page.End();
    }

    /// <summary>The player's page, with <paramref name="problem"/> above the adjustment form; null when there is no such player.</summary>
    public async Task<string?> PlayerAsync(string csrf, string playerId, string? problem)
    {
        // Null tells the caller that the player doesn't exist, which leaves the choice of answer
        // to it; NoSuchPlayer builds a page for that case.
        if (await reports.FindPlayerAsync(playerId) is not { } player)
        {
            return null;
        }

        var name = player.Account.TitleInfo.DisplayName;
        // An account without a display name is headed by its id. The path is that of the search
        // page, so the navigation marks Players as current.
        var page = ConsoleHtml.Page(name.Length > 0 ? name : player.Account.PlayerId, ConsoleEndpoints.Root + "/players", csrf);
        page.Table("Account", ["Player", "Display name", "Created"], [[player.Account.PlayerId, name, player.Account.Created]]);
        page.Table("Balances", ["Currency", "Balance"], player.Balances.Select(b => (IReadOnlyList<string>)[b.Key, ConsoleHtml.Number(b.Value)]));
        // Uses left is null for an item that carries no count, and is shown as a dash to tell it
        // from zero.
        page.Table("Inventory", ["Item", "Class", "Name", "Uses left"],
            player.Inventory.Select(i => (IReadOnlyList<string>)[i.ItemId, i.ItemClass, i.DisplayName, i.RemainingUses?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "–"]));
        page.Heading("Adjust coins");
        if (problem is not null)
        {
            page.Raw("<p class=\"problem\" role=\"alert\">").Text(problem).Raw("</p>");
        }

        // Form opens the element and writes the hidden token, so the chain must end with the
        // closing form tag. The min, max and maxlength attributes act in the browser only; this
        // class never sees the posted values.
        page.Form($"{ConsoleEndpoints.Root}/players/{Uri.EscapeDataString(player.Account.PlayerId)}/coins", csrf)
            .Raw($"<label>Amount ({ConsoleReports.Coins}, negative to take away) <input type=\"number\" name=\"amount\" required ")
            .Raw($"min=\"-{Limits.MaxCurrencyChange}\" max=\"{Limits.MaxCurrencyChange}\" step=\"1\"></label>")
            .Raw($"<label>Reason <input type=\"text\" name=\"reason\" required maxlength=\"{MaxReasonLength}\"></label>")
            .Raw("<button type=\"submit\">Adjust</button></form>");
        // Read once, so that the sentence, the hidden value and the button label below agree with
        // each other.
        var barred = runs.IsRankingBarred(player.Account.PlayerId);
        page.Heading("Leaderboards")
            .Paragraph(barred ? "Barred from the leaderboards: their runs are verified but never ranked." : "Ranked on the leaderboards.");
        // The hidden field carries the state to change to, not the current one: a barred player's
        // form posts false, another player's posts true.
        page.Form($"{ConsoleEndpoints.Root}/players/{Uri.EscapeDataString(player.Account.PlayerId)}/ranking", csrf)
            .Raw($"<input type=\"hidden\" name=\"barred\" value=\"{(barred ? "false" : "true")}\">")
            .Raw($"<button type=\"submit\">{(barred ? "Let back on the leaderboards" : "Bar from the leaderboards")}</button></form>");
        // The format has one section each for positive, negative and zero changes: 1500 becomes
        // +1,500, -20 stays -20 and 0 has no sign.
        page.Table($"Coin ledger (newest {ConsoleReports.MaxLedgerRows})", ["Time", "Currency", "Change", "Reason"],
            player.Ledger.Select(l => (IReadOnlyList<string>)[l.Time, l.Currency, l.Change.ToString("+#,0;-#,0;0", System.Globalization.CultureInfo.InvariantCulture), l.Reason]));
        return page.End();
    }

    /// <summary>The newest runs with their verification state; a ranked one can be removed from the boards.</summary>
    public string Runs(string csrf)
    {
        var page = ConsoleHtml.Page("Runs", ConsoleEndpoints.Root + "/runs", csrf)
            .Paragraph("Submitted runs, newest first: a run is ranked only once a verifier has re-flown it to its claim. " +
                "Times are in fixed steps of the game's flight (50 a second).");
        // Built by hand, like the search results, because the cells hold links and forms.
        page.Raw("<table class=\"runs\"><caption>").Text($"The newest {MaxRunRows} runs").Raw("</caption><thead><tr>");
        // The last heading is empty because its column holds the Remove button. The number of
        // headings must match the cells written for each run and the colspan of the empty row,
        // which is 8.
        foreach (var heading in new[] { "Submitted", "Player", "Stage", "Drone", "Steps", "State", "Reason", "" })
        {
            page.Raw("<th scope=\"col\">").Text(heading).Raw("</th>");
        }

        page.Raw("</tr></thead><tbody>");
        var listed = runs.Recent(MaxRunRows);
        foreach (var run in listed)
        {
            // The link text falls back to the id, since an empty name would leave nothing to
            // click.
            var name = run.DisplayName.Length > 0 ? run.DisplayName : run.PlayerId;
            // Stage and drone go through the local Number, which prints plain digits, as they are
            // identifiers. Steps is a quantity and gets group separators: 12000 is shown as
            // 12,000, which is 240 seconds of flight.
            page.Raw("<tr><td>").Text(run.Submitted).Raw("</td><td><a href=\"").Text($"{ConsoleEndpoints.Root}/players/{Uri.EscapeDataString(run.PlayerId)}")
                .Raw("\">").Text(name).Raw("</a></td><td>").Text(Number(run.Stage)).Raw("</td><td>").Text(Number(run.Drone)).Raw("</td><td>")
                .Text(ConsoleHtml.Number(run.Steps)).Raw("</td><td>").Text(run.State).Raw("</td><td>").Text(run.Reason ?? "").Raw("</td><td>");
            // Any other state leaves the last cell empty, but the cell itself is still written to
            // keep the columns aligned.
            if (run.State == Contracts.RunStates.Ranked)
            {
                page.Form($"{ConsoleEndpoints.Root}/runs/{Uri.EscapeDataString(run.Id)}/remove", csrf).Raw("<button type=\"submit\">Remove</button></form>");
            }

            page.Raw("</td></tr>");
        }

        if (listed.Count == 0)
        {
            page.Raw("<tr><td colspan=\"8\">Nothing yet.</td></tr>");
        }

        return page.Raw("</tbody></table>").End();

        // Hides nothing of ConsoleHtml.Number, which is called by its full name where grouping is
        // wanted.
        static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The id is shown as it was asked for; Paragraph escapes it.
    /// </summary>
    public string NoSuchRankedRun(string csrf, string runId) =>
        ConsoleHtml.Page("No such ranked run", ConsoleEndpoints.Root + "/runs", csrf).Paragraph($"There is no ranked run '{runId}' to remove.").End();

    public string NoSuchPlayer(string csrf, string playerId) =>
        ConsoleHtml.Page("No such player", ConsoleEndpoints.Root + "/players", csrf).Paragraph($"There is no player '{playerId}'.").End();

    /// <summary>
    /// The snapshot is awaited here and the writing is left to the returned delegate, which is
    /// synchronous and does no further lookup. The caller supplies the writer and decides when to
    /// run it.
    /// </summary>
    public async Task<Action<Utf8JsonWriter>> OverviewSeriesAsync()
    {
        var (report, _) = await overview.GetAsync();
        return json => WriteOverviewSeries(json, report);
    }

    public async Task<Action<Utf8JsonWriter>> EconomySeriesAsync()
    {
        var (report, _) = await economy.GetAsync();
        return json => WriteEconomySeries(json, report);
    }

    /// <summary>
    /// The arrays run in parallel: index i means the same day in each of them. Their names have to
    /// match the series names given to Chart in OverviewAsync, or the chart would ask for a series
    /// that isn't there.
    /// </summary>
    private static void WriteOverviewSeries(Utf8JsonWriter json, OverviewReport report)
    {
        json.WriteStartObject();
        WriteSeries(json, "days", report.Days, d => d.Day);
        WriteSeries(json, "activePlayers", report.Days, d => d.ActivePlayers);
        WriteSeries(json, "sessions", report.Days, d => d.Sessions);
        WriteSeries(json, "newPlayers", report.Days, d => d.NewPlayers);
        json.WriteEndObject();
    }

    /// <summary>
    /// The same shape as the overview series, with the names that the charts in EconomyAsync use.
    /// </summary>
    private static void WriteEconomySeries(Utf8JsonWriter json, EconomyReport report)
    {
        json.WriteStartObject();
        WriteSeries(json, "days", report.Days, d => d.Day);
        WriteSeries(json, "earned", report.Days, d => d.Earned);
        WriteSeries(json, "spent", report.Days, d => d.Spent);
        json.WriteEndObject();
    }

    /// <summary>
    /// Writes a named array, so the caller must have an object open. The compiler picks between the
    /// two overloads by what the lambda returns: text comes here, as for the days.
    /// </summary>
    private static void WriteSeries<T>(Utf8JsonWriter json, string name, IReadOnlyList<T> rows, Func<T, string> value)
    {
        json.WriteStartArray(name);
        foreach (var row in rows)
        {
            json.WriteStringValue(value(row));
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// The overload for counts, which writes JSON numbers, so that the script gets figures and not
    /// strings.
    /// </summary>
    private static void WriteSeries<T>(Utf8JsonWriter json, string name, IReadOnlyList<T> rows, Func<T, long> value)
    {
        json.WriteStartArray(name);
        foreach (var row in rows)
        {
            json.WriteNumberValue(value(row));
        }

        json.WriteEndArray();
    }
}
