/*
 * Serves the operator's web console: MapIfEnabled builds one instance at startup, Map registers
 * its routes, and that instance handles requests until the application has stopped. Apart from the
 * sign-in routes, handlers are wrapped by Page, Data or Change, which check the session cookie
 * before the handler runs; Page and Change also hand it the session and its CSRF token. Handlers
 * read route values and form fields, call the report, economy or run services, then write HTML or
 * JSON, or redirect. Requests share the sign-in limiter and the assets loaded in the constructor.
 */
using System.Globalization;
using System.Net;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Threading.RateLimiting;
using Propwash.Backend.Api;
using Propwash.Backend.Contracts;
using Propwash.Backend.Economy;
using Propwash.Backend.Runs;
using Propwash.Backend.Storage;
using Propwash.Backend.Title;

namespace Propwash.Backend.OperatorConsole;

/// <summary>
/// The operator's console under <see cref="Root"/>, mapped only when a <see cref="ConsolePassword"/> is set. Every
/// route but the sign-in page needs a session cookie (HttpOnly, SameSite=Strict, Secure unless the console is reached
/// on a loopback host): a page without one is sent to the sign-in page, anything else is refused 401. Every change is
/// a POST carrying the session's CSRF token. Sign-ins are rate-limited per client address.
/// </summary>
internal sealed class ConsoleEndpoints : IDisposable
{
    /// <summary>
    /// Also the path of the session cookie and the prefix of the redirects, so routes, cookie and
    /// links move together.
    /// </summary>
    public const string Root = "/console";

    /// <summary>
    /// Inlined in the sign-in page because the stylesheets under /assets need a session, which a
    /// visitor there does not have yet.
    /// </summary>
    private const string SignInStyle =
        "body{font-family:sans-serif;background:#f4f6fa;color:#1d2433}.sign-in{max-width:22em;margin:6em auto}" +
        "form{display:grid;gap:.8em}label{display:grid;gap:.3em}input,button{font:inherit;padding:.4em}.problem{color:#a11}";

    /// <summary>
    /// The browser applies the inline style only if its SHA-256 equals the hash here, so the page
    /// must emit SignInStyle character for character. The hash is computed from the constant and
    /// follows any edit to it. Scripts are not allowed on this page at all.
    /// </summary>
    private static readonly string SignInCsp =
        $"default-src 'none'; style-src 'sha256-{Convert.ToBase64String(SHA256.HashData(Encoding.UTF8.GetBytes(SignInStyle)))}'; form-action 'self'; frame-ancestors 'none'";

    /// <summary>
    /// Allows scripts and styles only as files from this origin. An inline script, style element or
    /// style attribute added to a console page would be blocked by the browser.
    /// </summary>
    private const string PageCsp =
        "default-src 'none'; script-src 'self'; style-src 'self'; img-src 'self'; connect-src 'self'; form-action 'self'; frame-ancestors 'none'";

    private readonly ConsoleSessions sessions;
    private readonly ConsolePassword password;
    private readonly ConsoleReports reports;
    private readonly EconomyService economy;
    private readonly ConsolePages pages;
    private readonly RunService runs;
    /// <summary>
    /// Filled once by the constructor and only read afterwards, so concurrent requests need no
    /// lock. Names match case-sensitively.
    /// </summary>
    private readonly Dictionary<string, (byte[] Bytes, string ContentType)> assets;

    // Guesses at the password: ten at once from one address, then one every six seconds.
    private readonly PartitionedRateLimiter<IPAddress> signIns = PartitionedRateLimiter.Create<IPAddress, IPAddress>(address =>
        RateLimitPartition.GetTokenBucketLimiter(address, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = 10,
            TokensPerPeriod = 1,
            ReplenishmentPeriod = TimeSpan.FromSeconds(6),
            QueueLimit = 0,
            AutoReplenishment = false,
        }));

    private ConsoleEndpoints(IDatabase database, TitleContent title, BackendOptions options, ConsolePassword password)
    {
        this.password = password;
        sessions = new ConsoleSessions(password, options.TimeProvider);
        reports = new ConsoleReports(database, options.TimeProvider);
        // The console calls this service only to adjust balances; the receipt check is here
        // because the constructor takes one.
        economy = new EconomyService(database, title, options.ReceiptCheck ?? GameStoreReceiptCheck.Instance, options.TimeProvider);
        // The console only reads and judges runs; no verifier waits on it.
        runs = new RunService(database, options.TimeProvider, static () => { });
        pages = new ConsolePages(reports, runs, options.TimeProvider);
        // Runs while the console is being mapped, so a missing asset fails startup instead of the
        // first page that needs it.
        assets = LoadAssets();
    }

    /// <summary>Maps the console when <paramref name="options"/> give it a password.</summary>
    public static void MapIfEnabled(WebApplication app, IDatabase database, TitleContent title, BackendOptions options)
    {
        // Without a password no route is mapped and nothing is constructed, not even the assets
        // are loaded.
        if (options.ConsolePassword is not { } password)
        {
            return;
        }

        var console = new ConsoleEndpoints(database, title, options, password);
        console.Map(app);
        // Waits for ApplicationStopped, not ApplicationStopping, because sign-ins still being
        // drained during shutdown use the limiter.
        app.Lifetime.ApplicationStopped.Register(console.Dispose);
    }

    /// <summary>
    /// Disposes the limiter together with its partitions; the database passed in is left to its
    /// owner.
    /// </summary>
    public void Dispose() => signIns.Dispose();

    private void Map(IEndpointRouteBuilder routes)
    {
        // The two sign-in routes are the only ones mapped without a wrapper. The group itself
        // checks no session, so a new route must go through Page, Data or Change to be protected.
        var group = routes.MapGroup(Root).WithMetadata(WithoutTicket.Instance);
        group.MapGet("/sign-in", context => WriteHtmlAsync(context, StatusCodes.Status200OK, ConsoleHtml.SignIn(null, SignInStyle), SignInCsp));
        group.MapPost("/sign-in", SignInAsync);
        group.MapPost("/sign-out", Change((context, _, _) =>
        {
            // A browser identifies a cookie by name, domain and path, so the deletion has to carry
            // the same Path as the cookie set at sign-in.
            context.Response.Cookies.Delete(ConsoleSessions.CookieName, Cookie(context));
            return Redirect(context, Root + "/sign-in");
        }));
        group.MapGet("", Page(async (context, _, csrf) => await WriteHtmlAsync(context, StatusCodes.Status200OK, await pages.OverviewAsync(csrf))));
        group.MapGet("/stages", Page(async (context, _, csrf) => await WriteHtmlAsync(context, StatusCodes.Status200OK, await pages.StagesAsync(csrf))));
        group.MapGet("/economy", Page(async (context, _, csrf) => await WriteHtmlAsync(context, StatusCodes.Status200OK, await pages.EconomyAsync(csrf))));
        group.MapGet("/funnel", Page(async (context, _, csrf) => await WriteHtmlAsync(context, StatusCodes.Status200OK, await pages.FunnelAsync(csrf))));
        group.MapGet("/players", Page((context, _, csrf) =>
            WriteHtmlAsync(context, StatusCodes.Status200OK, pages.Players(csrf, context.Request.Query["q"].ToString().Trim()))));
        group.MapGet("/players/{id}", Page(PlayerAsync));
        group.MapPost("/players/{id}/coins", Change(AdjustCoinsAsync));
        group.MapPost("/players/{id}/ranking", Change(SetRankingAsync));
        group.MapGet("/runs", Page((context, _, csrf) => WriteHtmlAsync(context, StatusCodes.Status200OK, pages.Runs(csrf))));
        group.MapPost("/runs/{id}/remove", Change(RemoveRunAsync));
        group.MapGet("/data/overview.json", Data(async context => await WriteJsonAsync(context, await pages.OverviewSeriesAsync())));
        group.MapGet("/data/economy.json", Data(async context => await WriteJsonAsync(context, await pages.EconomySeriesAsync())));
        group.MapGet("/assets/{name}", Data(AssetAsync));
    }

    private async Task SignInAsync(HttpContext context)
    {
        // Requests with no known remote address share one bucket under IPAddress.None. An IPv4
        // client seen as an IPv4-mapped IPv6 address is converted back below, so both forms draw
        // on the same bucket.
        var address = context.Connection.RemoteIpAddress ?? IPAddress.None;
        // Taken before the body is read, so a refused attempt costs no form parsing. Each attempt
        // spends a token, a successful one too, and disposing the lease does not give it back.
        // Eleven attempts in a row get ten tokens and one 429; a minute at one token per six
        // seconds refills the bucket.
        using (var lease = signIns.AttemptAcquire(address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address))
        {
            if (!lease.IsAcquired)
            {
                // Matches the limiter's ReplenishmentPeriod of six seconds, after which one more
                // attempt is available; change both together.
                context.Response.Headers.RetryAfter = "6";
                await WriteHtmlAsync(context, StatusCodes.Status429TooManyRequests,
                    ConsoleHtml.SignIn("Too many sign-in attempts from this address; wait a minute and try again.", SignInStyle), SignInCsp);
                return;
            }
        }

        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        if (!password.Matches(form["password"].ToString()))
        {
            await WriteHtmlAsync(context, StatusCodes.Status401Unauthorized, ConsoleHtml.SignIn("Wrong password.", SignInStyle), SignInCsp);
            return;
        }

        context.Response.Cookies.Append(ConsoleSessions.CookieName, sessions.Issue(), Cookie(context));
        await Redirect(context, Root);
    }

    private async Task PlayerAsync(HttpContext context, string session, string csrf)
    {
        var id = (string)context.Request.RouteValues["id"]!;
        var html = await pages.PlayerAsync(csrf, id, problem: null);
        // A null page means that the player does not exist.
        await WriteHtmlAsync(context, html is null ? StatusCodes.Status404NotFound : StatusCodes.Status200OK, html ?? pages.NoSuchPlayer(csrf, id));
    }

    private async Task AdjustCoinsAsync(HttpContext context, string session, string csrf)
    {
        var id = (string)context.Request.RouteValues["id"]!;
        // Checked first so that an unknown id gets a 404 page, and so that the player page can be
        // rendered again below with the problem on it.
        if (await reports.FindPlayerAsync(id) is null)
        {
            await WriteHtmlAsync(context, StatusCodes.Status404NotFound, pages.NoSuchPlayer(csrf, id));
            return;
        }

        // Change has already read this form to check the token; ReadFormAsync returns the parsed
        // form again instead of reading the body twice.
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        var reason = form["reason"].ToString().Trim();
        // Status 400 stands for a problem with the form itself; a refusal by the economy service
        // replaces it with its own status. The amount is set by the out argument and means
        // something only when the problem is null.
        var (problem, status) = (AdjustmentProblem(form["amount"].ToString(), reason, out var amount), StatusCodes.Status400BadRequest);
        if (problem is null)
        {
            try
            {
                // The length limit was checked on the reason alone, so the stored text may be
                // longer by the "console: " prefix.
                await economy.AdjustBalanceAsync(id, ConsoleReports.Coins, amount, "console: " + reason, context.RequestAborted);
                await Redirect(context, $"{Root}/players/{Uri.EscapeDataString(id)}");
                return;
            }
            catch (ServiceException refusal)
            {
                (problem, status) = (refusal.Message, ServiceErrors.ToApi(refusal).StatusCode);
            }
        }

        // Reached only with a problem to show. The null-forgiving operator relies on the player
        // having been found above.
        await WriteHtmlAsync(context, status, (await pages.PlayerAsync(csrf, id, problem))!);
    }

    private async Task SetRankingAsync(HttpContext context, string session, string csrf)
    {
        var id = (string)context.Request.RouteValues["id"]!;
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        // Only the exact text "true" bars the player; any other value, or a missing field, lifts
        // the bar. A false result is answered as an unknown player.
        if (!await runs.SetRankingBarredAsync(id, form["barred"].ToString() == "true", context.RequestAborted))
        {
            await WriteHtmlAsync(context, StatusCodes.Status404NotFound, pages.NoSuchPlayer(csrf, id));
            return;
        }

        await Redirect(context, $"{Root}/players/{Uri.EscapeDataString(id)}");
    }

    private async Task RemoveRunAsync(HttpContext context, string session, string csrf)
    {
        var id = (string)context.Request.RouteValues["id"]!;
        // A false result means there was no such ranked run to remove, so the operator gets a 404
        // page instead of the list.
        if (!await runs.RemoveAsync(id, context.RequestAborted))
        {
            await WriteHtmlAsync(context, StatusCodes.Status404NotFound, pages.NoSuchRankedRun(csrf, id));
            return;
        }

        await Redirect(context, Root + "/runs");
    }

    private static string? AdjustmentProblem(string amountText, string reason, out int amount)
    {
        // Takes digits with an optional leading sign, whatever the server's culture: "-250" and
        // "+250" parse, while "1,000" and "2.5" do not.
        if (!int.TryParse(amountText.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out amount)
            || amount == 0 || Math.Abs(amount) > Limits.MaxCurrencyChange)
        {
            return $"The amount must be a whole number from -{Limits.MaxCurrencyChange} to {Limits.MaxCurrencyChange}, not 0.";
        }

        return reason.Length is 0 or > ConsolePages.MaxReasonLength
            ? $"Give a reason of 1 to {ConsolePages.MaxReasonLength} characters; it is written to the ledger."
            : null;
    }

    private Task AssetAsync(HttpContext context)
    {
        var name = (string)context.Request.RouteValues["name"]!;
        // The name is only a key into the loaded assets, never a path, so nothing outside that
        // list can be requested.
        if (!assets.TryGetValue(name, out var asset))
        {
            throw new ApiException(StatusCodes.Status404NotFound, ErrorCodes.NotFound, $"The console has no asset '{name}'.");
        }

        context.Response.ContentType = asset.ContentType;
        context.Response.ContentLength = asset.Bytes.Length;
        context.Response.Headers.XContentTypeOptions = "nosniff";
        return context.Response.Body.WriteAsync(asset.Bytes).AsTask();
    }

    /// <summary>A page: without a session, the sign-in page instead.</summary>
    private RequestDelegate Page(Func<HttpContext, string, string, Task> page) => context =>
    {
        var session = context.Request.Cookies[ConsoleSessions.CookieName];
        // The CSRF token is derived from the session, and the page puts it in its forms for Change
        // to check when they are posted.
        return sessions.IsValid(session) ? page(context, session!, sessions.CsrfToken(session!)) : Redirect(context, Root + "/sign-in");
    };

    /// <summary>Data for the pages' script: refused without a session.</summary>
    private RequestDelegate Data(RequestDelegate data) => context =>
        sessions.IsValid(context.Request.Cookies[ConsoleSessions.CookieName]) ? data(context) : throw NoSession();

    /// <summary>A change: refused without a session or without the session's CSRF token.</summary>
    private RequestDelegate Change(Func<HttpContext, string, string, Task> change) => async context =>
    {
        var session = context.Request.Cookies[ConsoleSessions.CookieName];
        // The session is checked before the body is read, so a caller without one is refused
        // without its form being parsed.
        if (!sessions.IsValid(session))
        {
            throw NoSession();
        }

        // A request whose body is not a form leaves this null, and the token is then checked as
        // null; a form without the field gives an empty string.
        var form = context.Request.HasFormContentType ? await context.Request.ReadFormAsync(context.RequestAborted) : null;
        if (!sessions.IsCsrfValid(session!, form?["csrf"].ToString()))
        {
            throw new ApiException(StatusCodes.Status403Forbidden, ErrorCodes.Forbidden,
                "The form's CSRF token is missing or wrong; reload the page and submit it again.");
        }

        await change(context, session!, sessions.CsrfToken(session!));
    };

    private static ApiException NoSession() =>
        new(StatusCodes.Status401Unauthorized, ErrorCodes.Unauthorized, $"The console needs a signed-in operator; sign in at {Root}/sign-in.");

    /// <summary>
    /// Path keeps the browser from sending the cookie to routes outside the console, and MaxAge
    /// lets it drop the cookie after the session lifetime. Sign-out uses these options too.
    /// </summary>
    private static CookieOptions Cookie(HttpContext context) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Secure = !IsLoopbackHost(context.Request.Host.Host),
        Path = Root,
        MaxAge = ConsoleSessions.Lifetime,
    };

    /// <summary>
    /// Judges the host name the request was addressed to, without its port, not the address of the
    /// connection: "localhost", 127.x.x.x and ::1 count as loopback.
    /// </summary>
    private static bool IsLoopbackHost(string host) =>
        host.Equals("localhost", StringComparison.OrdinalIgnoreCase) || (IPAddress.TryParse(host, out var address) && IPAddress.IsLoopback(address));

    /// <summary>
    /// 303 makes the browser follow a POST with a GET, so reloading the resulting page does not
    /// submit the change again. Callers escape any id they put in the location.
    /// </summary>
    private static Task Redirect(HttpContext context, string location)
    {
        context.Response.StatusCode = StatusCodes.Status303SeeOther;
        context.Response.Headers.Location = location;
        context.Response.Headers.CacheControl = "no-store";
        return Task.CompletedTask;
    }

    /// <summary>
    /// Status and headers are set before the body because the first write may send them. The HTML
    /// goes out as given, so values must be encoded by whoever builds it. Pages carry CSRF tokens
    /// and player data, hence no-store.
    /// </summary>
    private static Task WriteHtmlAsync(HttpContext context, int status, string html, string csp = PageCsp)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "text/html; charset=utf-8";
        var headers = context.Response.Headers;
        headers.ContentSecurityPolicy = csp;
        headers.CacheControl = "no-store";
        headers.XContentTypeOptions = "nosniff";
        headers.XFrameOptions = "DENY";
        headers["Referrer-Policy"] = "same-origin";
        return context.Response.WriteAsync(html, context.RequestAborted);
    }

    /// <summary>
    /// Callers await the query that yields the write callback before calling this, so a failing
    /// query throws before any of the response is set.
    /// </summary>
    private static async Task WriteJsonAsync(HttpContext context, Action<Utf8JsonWriter> write)
    {
        context.Response.ContentType = "application/json; charset=utf-8";
        context.Response.Headers.CacheControl = "no-store";
        await using var writer = new Utf8JsonWriter(context.Response.Body);
        // Writes synchronously into the writer's own buffer; the bytes reach the response only in
        // the asynchronous flush, which matters because Kestrel refuses synchronous writes by
        // default.
        write(writer);
        await writer.FlushAsync(context.RequestAborted);
    }

    private static Dictionary<string, (byte[], string)> LoadAssets()
    {
        var assembly = Assembly.GetExecutingAssembly();
        var found = new Dictionary<string, (byte[], string)>(StringComparer.Ordinal);
        // A new asset must be added here as well as embedded under "console/". Names not ending in
        // .js are served as CSS, so another kind of file also needs its own content type.
        foreach (var name in new[] { "console.js", "console.css", "uPlot.iife.min.js", "uPlot.min.css" })
        {
            using var stream = assembly.GetManifestResourceStream("console/" + name)
                ?? throw new InvalidOperationException($"The console's asset {name} is not embedded in the backend; rebuild it (the build installs it with npm).");
            using var bytes = new MemoryStream();
            stream.CopyTo(bytes);
            found.Add(name, (bytes.ToArray(), name.EndsWith(".js", StringComparison.Ordinal) ? "text/javascript; charset=utf-8" : "text/css; charset=utf-8"));
        }

        return found;
    }
}
