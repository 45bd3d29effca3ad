namespace Propwash.Game.Data;

/// <summary>Currencies; the member name is the backend's virtual-currency code ("CO"); RM marks real-money store prices in hundredths.</summary>
public enum CurrencyCode
{
    CO = 0,
    RM = 1,
}
