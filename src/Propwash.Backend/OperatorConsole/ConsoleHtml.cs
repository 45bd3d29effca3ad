using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// Builds the console's HTML. Every text that comes from data goes through <see cref="Text"/> (players choose their
/// display names, and the events carry what the game sent), so nothing stored can become markup or script.
/// </summary>
internal sealed class ConsoleHtml
{
    private static readonly (string Path, string Label)[] Navigation =
    [
        (ConsoleEndpoints.Root, "Overview"),
        (ConsoleEndpoints.Root + "/stages", "Stages"),
        (ConsoleEndpoints.Root + "/economy", "Economy"),
        (ConsoleEndpoints.Root + "/funnel", "Funnel"),
        (ConsoleEndpoints.Root + "/players", "Players"),
        (ConsoleEndpoints.Root + "/runs", "Runs"),
    ];

    private readonly StringBuilder html = new();

    /// <summary>A page of the signed-in console: the navigation, the sign-out form and the heading.</summary>
    public static ConsoleHtml Page(string title, string path, string csrf)
    {
        var page = new ConsoleHtml();
        page.Head(title);
        page.Raw("<header><nav>");
        foreach (var (target, label) in Navigation)
        {
            page.Raw(target == path ? "<a aria-current=\"page\" href=\"" : "<a href=\"").Text(target).Raw("\">").Text(label).Raw("</a>");
        }

        page.Raw("</nav>").Form(ConsoleEndpoints.Root + "/sign-out", csrf).Raw("<button type=\"submit\">Sign out</button></form></header>");
        page.Raw("<main><h1>").Text(title).Raw("</h1>");
        return page;
    }

    /// <summary>The sign-in page, with a message when the last attempt failed.</summary>
    /// <param name="style">The page's own style, inline: the console's stylesheet is for signed-in operators only.</param>
    public static string SignIn(string? problem, string style)
    {
        var page = new ConsoleHtml();
        page.Raw("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Raw("<title>Sign in · Propwash console</title><style>").Raw(style).Raw("</style></head><body>");
        page.Raw("<main class=\"sign-in\"><h1>Propwash console</h1>");
        if (problem is not null)
        {
            page.Raw("<p class=\"problem\" role=\"alert\">").Text(problem).Raw("</p>");
        }

        page.Raw($"<form method=\"post\" action=\"{ConsoleEndpoints.Root}/sign-in\"><label>Operator password ")
            .Raw("<input type=\"password\" name=\"password\" autocomplete=\"current-password\" required autofocus></label>")
            .Raw("<button type=\"submit\">Sign in</button></form></main></body></html>");
        return page.ToString();
    }

    public ConsoleHtml Raw(string markup)
    {
        html.Append(markup);
        return this;
    }

    public ConsoleHtml Text(string text)
    {
        html.Append(HtmlEncoder.Default.Encode(text));
        return this;
    }

    /// <summary>When the page's figures were computed.</summary>
    public ConsoleHtml AsOf(DateTimeOffset at) =>
        Raw("<p class=\"as-of\">").Text($"Figures as of {at.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)} UTC, refreshed at most once a minute.").Raw("</p>");

    public ConsoleHtml Heading(string text) => Raw("<h2>").Text(text).Raw("</h2>");

    public ConsoleHtml Paragraph(string text) => Raw("<p>").Text(text).Raw("</p>");

    /// <summary>A chart the script draws from <paramref name="source"/>'s series; the table beside it holds the same figures.</summary>
    public ConsoleHtml Chart(string title, string source, params string[] series) =>
        Raw("<figure class=\"chart\" data-source=\"").Text(source).Raw("\" data-series=\"").Text(string.Join(",", series))
            .Raw("\" data-title=\"").Text(title).Raw("\"><figcaption>").Text(title).Raw("</figcaption></figure>");

    /// <summary>A POST form carrying the session's CSRF token; the caller adds its fields and closes it.</summary>
    public ConsoleHtml Form(string action, string csrf) =>
        Raw("<form method=\"post\" action=\"").Text(action).Raw("\"><input type=\"hidden\" name=\"csrf\" value=\"").Text(csrf).Raw("\">");

    /// <summary>A table; each cell is text, escaped.</summary>
    public ConsoleHtml Table(string caption, IReadOnlyList<string> headings, IEnumerable<IReadOnlyList<string>> rows)
    {
        Raw("<table><caption>").Text(caption).Raw("</caption><thead><tr>");
        foreach (var heading in headings)
        {
            Raw("<th scope=\"col\">").Text(heading).Raw("</th>");
        }

        Raw("</tr></thead><tbody>");
        var any = false;
        foreach (var row in rows)
        {
            any = true;
            Raw("<tr>");
            foreach (var cell in row)
            {
                Raw("<td>").Text(cell).Raw("</td>");
            }

            Raw("</tr>");
        }

        if (!any)
        {
            Raw($"<tr><td colspan=\"{headings.Count}\">Nothing yet.</td></tr>");
        }

        return Raw("</tbody></table>");
    }

    public static string Number(long value) => value.ToString("N0", CultureInfo.InvariantCulture);

    public static string Percent(double share) => share.ToString("P1", CultureInfo.InvariantCulture);

    public static string Decimal(double value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The finished page.</summary>
    public string End() => Raw("</main></body></html>").ToString();

    public override string ToString() => html.ToString();

    private void Head(string title)
    {
        Raw("<!DOCTYPE html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        Raw("<title>").Text(title).Raw(" · Propwash console</title>");
        Raw($"<link rel=\"stylesheet\" href=\"{ConsoleEndpoints.Root}/assets/console.css\">");
        Raw($"<link rel=\"stylesheet\" href=\"{ConsoleEndpoints.Root}/assets/uPlot.min.css\">");
        Raw($"<script defer src=\"{ConsoleEndpoints.Root}/assets/uPlot.iife.min.js\"></script>");
        Raw($"<script defer src=\"{ConsoleEndpoints.Root}/assets/console.js\"></script>");
        Raw("</head><body>");
    }
}
