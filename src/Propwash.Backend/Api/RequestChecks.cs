namespace Propwash.Backend.Api;

/// <summary>The refusal of control characters at the edge: in the query, and in the body's text (with <see cref="RequestBody"/>).</summary>
internal static class RequestChecks
{
    /// <summary>
    /// Middleware: refuses a query whose names or values hold a control character, before any endpoint (or the
    /// database, where PostgreSQL cannot store U+0000 and SQLite would) sees it.
    /// </summary>
    public static Task QueryAsync(HttpContext context, RequestDelegate next)
    {
        if (context.Request.QueryString.HasValue)
        {
            foreach (var (name, values) in context.Request.Query)
            {
                if (InputChecks.FirstControl(name, allowLineBreaks: false) is { } inName)
                {
                    throw ControlCharacter("A query parameter name", inName, "query parameters take none");
                }

                foreach (var value in values)
                {
                    if (value is not null && InputChecks.FirstControl(value, allowLineBreaks: false) is { } inValue)
                    {
                        throw ControlCharacter($"Query parameter {name}", inValue, "query parameters take none");
                    }
                }
            }
        }

        return next(context);
    }

    public static ApiException ControlCharacter(string member, char control, string rule) =>
        ApiException.InvalidRequest(InputChecks.ControlCharacterMessage(member, control, rule));
}
