namespace Propwash.Game.Data;

/// <summary>An amount of one currency: coins ("CO") or a store price in hundredths (RM).</summary>
public sealed class Currency
{
    public CurrencyCode code;
    public int value;

    public Currency(CurrencyCode code, int value)
    {
        this.code = code;
        this.value = value;
    }

    public void SetValue(int value) => this.value = value;

    public void IncreaseValue(int amount) => value += amount;

    /// <summary>Takes <paramref name="amount"/> away from a positive amount (the result may fall below zero); an amount of zero or less becomes 0.</summary>
    public void DecreaseValue(int amount)
    {
        if (value >= 1)
        {
            value -= amount;
        }
        else
        {
            value = 0;
        }
    }
}
