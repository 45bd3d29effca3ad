namespace Propwash.Backend.Api;

/// <summary>Checks of request values that every endpoint shares.</summary>
internal static class RequestChecks
{
    /// <summary>An id or key: 1 to <see cref="Limits.MaxIdLength"/> characters.</summary>
    public static void Id(string value, string member)
    {
        if (value.Length is 0 or > Limits.MaxIdLength)
        {
            throw ApiException.InvalidRequest($"{member} must be 1 to {Limits.MaxIdLength} characters long.");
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
}
