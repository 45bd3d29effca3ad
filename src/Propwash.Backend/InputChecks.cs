namespace Propwash.Backend;

/// <summary>Checks of the values that every service and endpoint shares; a refusal is <see cref="InputError.InvalidValue"/>.</summary>
internal static class InputChecks
{
    /// <summary>An id or key: 1 to <see cref="Limits.MaxIdLength"/> characters, none of them a control character.</summary>
    public static void Id(string value, string member)
    {
        if (value.Length is 0 or > Limits.MaxIdLength)
        {
            throw Invalid($"{member} must be 1 to {Limits.MaxIdLength} characters long.");
        }

        if (FirstControl(value, allowLineBreaks: false) is { } control)
        {
            throw Invalid(ControlCharacterMessage(member, control, "ids and keys take none"));
        }
    }

    /// <summary>An amount of currency moved by one request.</summary>
    public static void Amount(int amount, string member)
    {
        if (amount is < 1 or > Limits.MaxCurrencyChange)
        {
            throw Invalid($"{member} must be from 1 to {Limits.MaxCurrencyChange}, not {amount}.");
        }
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

    public static string ControlCharacterMessage(string member, char control, string rule) =>
        $"{member} holds the control character U+{(int)control:X4}; {rule}.";

    private static ServiceException Invalid(string message) => new(InputError.InvalidValue, message);
}
