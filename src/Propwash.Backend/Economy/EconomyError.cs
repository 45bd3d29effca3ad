namespace Propwash.Backend.Economy;

/// <summary>Why the economy refused a purchase, a consumption or a change of balance.</summary>
internal enum EconomyError
{
    InvalidConsumeCount,
    ItemNotFound,
    ItemNotSoldForCurrency,
    UnknownCurrency,
    WrongPrice,
    ReceiptRejected,
    ReceiptAlreadyUsed,
    AlreadyOwned,
    ItemNotConsumable,
    NoRemainingUses,
    BalanceLimitReached,
    NotEnoughCoins,
}
