namespace Propwash.Backend;

/// <summary>Bounds on what one request may store or move; they keep rows small and balances inside the client's int.</summary>
internal static class Limits
{
    /// <summary>The most a balance may hold: the game keeps coins in a 32-bit int.</summary>
    public const int MaxBalance = int.MaxValue;

    /// <summary>The most one add or subtract may move.</summary>
    public const int MaxCurrencyChange = 1_000_000;

    /// <summary>Longest custom id, item id, instance id, user-data key or title-data key.</summary>
    public const int MaxIdLength = 100;

    /// <summary>Longest user-data value, in characters.</summary>
    public const int MaxUserDataValueLength = 10_000;

    /// <summary>Most user-data keys one player may keep.</summary>
    public const int MaxUserDataKeys = 100;

    /// <summary>Most title-data keys one request may ask for.</summary>
    public const int MaxTitleDataKeysPerRequest = 100;
}
