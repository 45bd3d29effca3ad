namespace Propwash.Backend.Api;

/// <summary>Checks of request values that every endpoint shares.</summary>
internal static class RequestChecks
{
    /// <summary>An id or key: 1 to <see cref="Limits.MaxIdLength"/> characters, none of them a control character.</summary>
    public static void Id(string value, string member)
    {
        if (value.Length is 0 or > Limits.MaxIdLength)
        {
            throw ApiException.InvalidRequest($"{member} must be 1 to {Limits.MaxIdLength} characters long.");
        }

        if (FirstControl(value, allowLineBreaks: false) is { } control)
        {
            throw ControlCharacter(member, control, "ids and keys take none");
        }
    }

    /// <summary>An amount of currency moved by one request.</summary>
    public static void Amount(int amount, string member)
    {
        if (amount is < 1 or > Limits.MaxCurrencyChange)
        {
            throw ApiException.InvalidRequest($"{member} must be from 1 to {Limits.MaxCurrencyChange}, not {amount}.");
        }
    }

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
                if (FirstControl(name, allowLineBreaks: false) is { } inName)
                {
                    throw ControlCharacter("A query parameter name", inName, "query parameters take none");
                }

                foreach (var value in values)
                {
                    if (value is not null && FirstControl(value, allowLineBreaks: false) is { } inValue)
                    {
                        throw ControlCharacter($"Query parameter {name}", inValue, "query parameters take none");
                    }
                }
            }
        }

        return next(context);
    }

    /// <summary>
    /// The first C0 control character (U+0000 to U+001F) of <paramref name="text"/>, or null; with
    /// <paramref name="allowLineBreaks"/> tab, line feed and carriage return are allowed.
    /// </summary>
    public static char? FirstControl(string text, bool allowLineBreaks)
    {
        foreach (var c in text)
        {
            if (c < ' ' && !(allowLineBreaks && c is '\t' or '\n' or '\r'))
            {
                return c;
            }
        }

        return null;
    }

    public static ApiException ControlCharacter(string member, char control, string rule) =>
        ApiException.InvalidRequest($"{member} holds the control character U+{(int)control:X4}; {rule}.");
}
